/*
 * Shared helpers that each create one named object, attach one component, set it up and return it
 * for further changes. Colours live here so that the player, the levels and the menu draw from one
 * palette. The shapes are only drawn: AddShape attaches no collider, so the floor from AddGround,
 * whose top face lies at height 0, stops nothing by itself.
 */
using System.Numerics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>Small builders and the palette shared by the scenes' content.</summary>
public static class SceneBits
{
    public static readonly Color Sky = Color.FromHex("#DDE3E8");
    public static readonly Color Floor = Color.FromHex("#F2F3F5");
    public static readonly Color Stone = Color.FromHex("#C9CED4");
    public static readonly Color Enemy = Color.FromHex("#E0262B");
    public static readonly Color Ink = Color.FromHex("#2A2F36");

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        SceneObject o = scene.Create("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = position;
        // Must follow the position, because the direction to the target is worked out from where
        // the camera stands at this moment.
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

    public static ScreenText AddText(Scene scene, string name, string text, Vector2 position, float fontSize, Color color)
    {
        ScreenText t = scene.Create(name).AddComponent<ScreenText>();
        t.Text = text;
        t.Position = position;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }
}
