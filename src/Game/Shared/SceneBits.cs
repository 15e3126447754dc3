using System.Numerics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>Small builders and the palette shared by the scenes' content.</summary>
public static class SceneBits
{
    public static readonly Color Sky = Color.FromHex("#DDE3E8");
    public static readonly Color Floor = Color.FromHex("#F2F3F5");
    public static readonly Color Stone = Color.FromHex("#C9CED4");
    public static readonly Color Enemy = Color.FromHex("#E0262B");
    public static readonly Color Ink = Color.FromHex("#2A2F36");

    // The diamonds' own colour, wherever a diamond or a count of them shows.
    public static readonly Color DiamondBlue = Color.FromHex("#2F7FD8");

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        SceneObject o = scene.Create("Main Camera");
        o.Tag = Tags.MainCamera;
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        Camera camera = o.AddComponent<Camera>();
        camera.Background = Sky;
        return camera;
    }

    /// <summary>A floor wide enough that its edge is lost in the fog.</summary>
    public static SceneObject AddGround(Scene scene) =>
        AddShape(scene, "Floor", Shape.Box, new Vector3(0f, -0.05f, 0f), new Vector3(400f, 0.1f, 400f), Floor);

    public static SceneObject AddShape(Scene scene, string name, Shape shape, Vector3 position, Vector3 size, Color color)
    {
        SceneObject o = scene.Create(name);
        o.Transform.Position = position;
        ShapeRenderer r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        return o;
    }

    /// <summary>
    /// A line of text on the scene's canvas (made on first use), centred at <paramref name="position"/> as a fraction
    /// of the screen from its top-left corner, <paramref name="fontSize"/> a fraction of the screen height.
    /// </summary>
    public static UiText AddText(Scene scene, string name, string text, Vector2 position, float fontSize, Color color)
    {
        Canvas canvas = CanvasOf(scene);
        float size = fontSize * ReferenceHeight;
        // The box is wider and taller than the words need; best fit only ever shrinks a line that would not fit.
        return UiFactory.CreateText(canvas.Rect, name, text, new Vector2(position.X, 1f - position.Y), Vector2.Zero, new Vector2(1800f, size * 1.6f), size, color);
    }

    private const float ReferenceHeight = 1080f;

    private static Canvas CanvasOf(Scene scene)
    {
        foreach (SceneObject root in scene.Roots)
        {
            if (root.Name == "Canvas" && root.GetComponent<Canvas>() is { } existing)
            {
                return existing;
            }
        }

        return UiFactory.CreateCanvas(scene, "Canvas");
    }
}
