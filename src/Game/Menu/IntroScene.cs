using System.Numerics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;
using Hushfall.Platform.Video;
using KESTREL;

/// <summary>
/// The intro: a short film played full screen (drifting shapes, a slow bullet, a figure that shatters, the title),
/// skipped by any key or a click; at its end the main menu loads behind the loading screen.
/// </summary>
public static class IntroScene
{
    public const string VideoName = "Intro";
    public const int LoadingSortOrder = 10;

    private const int ShardCount = 14;

    public static void Build(Scene scene)
    {
        // The analytics live for the whole run from the first scene on.
        scene.Create("FacebookAnalytics").AddComponent<KESTREL.Hushfall.FacebookAnalytics>();
        // The promotion catalogue is read from the start, so that the menu can show it at once.
        PromotionScreen.Build(scene);
        SystemOverlays.Build(scene);
        AdServices.AddManager(scene);
        Camera camera = SceneBits.AddCamera(scene, new Vector3(0f, 1.9f, -3.4f), new Vector3(0f, 1.75f, 2.5f));

        SceneBits.AddGround(scene);
        var drifters = new List<(Transform Shape, Vector3 Spin, float Phase)>
        {
            (SceneBits.AddShape(scene, "Block", Shape.Box, new Vector3(-2.6f, 1.1f, 1.5f), new Vector3(1.2f, 1.2f, 1.2f), SceneBits.Stone).Transform, new Vector3(8f, 18f, 0f), 0f),
            (SceneBits.AddShape(scene, "Ball", Shape.Sphere, new Vector3(2.4f, 1.3f, 2.2f), new Vector3(1.1f), SceneBits.Stone).Transform, new Vector3(0f, 10f, 0f), 0.35f),
            (SceneBits.AddShape(scene, "Splinter", Shape.Box, new Vector3(-0.9f, 1.9f, 2.4f), new Vector3(0.15f, 0.4f, 0.15f), SceneBits.Enemy).Transform, new Vector3(-25f, 20f, 35f), 0.55f),
            (SceneBits.AddShape(scene, "Chip", Shape.Box, new Vector3(1.6f, 2.3f, 4.2f), new Vector3(0.22f, 0.22f, 0.55f), SceneBits.Stone).Transform, new Vector3(30f, 45f, 10f), 0.15f),
        };
        SceneBits.AddShape(scene, "Column", Shape.Cylinder, new Vector3(-4.5f, 2f, 7f), new Vector3(0.9f, 4f, 0.9f), SceneBits.Stone);
        SceneBits.AddShape(scene, "Wall", Shape.Box, new Vector3(4.5f, 1.25f, 8f), new Vector3(3.5f, 2.5f, 0.4f), SceneBits.Stone);

        var figureAt = new Vector3(0.2f, 0.9f, 3.5f);
        SceneObject figure = SceneBits.AddShape(scene, "Figure", Shape.Capsule, figureAt, new Vector3(0.7f, 1.8f, 0.7f), SceneBits.Enemy);
        SceneObject bullet = SceneBits.AddShape(scene, "Bullet", Shape.Sphere, figureAt, new Vector3(0.13f), SceneBits.Ink);
        bullet.SetActive(false);
        Transform[] shards = BuildShards(scene, figureAt);

        UiText title = SceneBits.AddText(scene, "Title", "HUSHFALL", new Vector2(0.5f, 0.2f), 0.13f, SceneBits.Ink);
        UiText tagline = SceneBits.AddText(scene, "Tagline", "time moves when you move", new Vector2(0.5f, 0.31f), 0.035f, SceneBits.Ink.WithAlpha(0.75f));
        UiText hint = SceneBits.AddText(scene, "Skip Hint", "click or press any key to skip", new Vector2(0.5f, 0.93f), 0.028f, SceneBits.Ink.WithAlpha(0.6f));
        // Over the picture and its words, under the loading screen: the film opens from and closes to dark.
        Image fade = UiFactory.CreateImage(title.Rect.Parent!, "Fade", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, null, SceneBits.Ink);
        UiFactory.Stretch(fade.Rect);
        fade.RaycastTarget = false;

        Canvas loadingCanvas = UiFactory.CreateCanvas(scene, "Loading Canvas", LoadingSortOrder);
        LevelLoader loader = LoadingPanel.Build(loadingCanvas.Rect);

        SceneObject video = scene.Create(VideoName);
        VideoPlayer player = video.AddComponent<VideoPlayer>();
        player.Duration = IntroSequence.Length;
        player.SkipOnInput = true;
        // Takes the player on its own object when it wakes.
        video.AddComponent<VideoPlayerSettings>()._LevelLoader = loader;

        IntroSequence film = video.AddComponent<IntroSequence>();
        film.Video = player;
        film.CameraRig = camera.Transform;
        film.Drifters = [.. drifters.Select(d => d.Shape)];
        film.DrifterSpins = [.. drifters.Select(d => d.Spin)];
        film.DrifterPhases = [.. drifters.Select(d => d.Phase)];
        film.Figure = figure;
        film.Bullet = bullet.Transform;
        film.Shards = shards;
        film.Title = title;
        film.Tagline = tagline;
        film.SkipHint = hint;
        film.Fade = fade;
    }

    // The figure's pieces, stacked up its height where it stands; hidden until it breaks.
    private static Transform[] BuildShards(Scene scene, Vector3 figureAt)
    {
        var shards = new Transform[ShardCount];
        for (int i = 0; i < ShardCount; i++)
        {
            float angle = i * 2.39996f;
            float height = 0.15f + (1.5f * i / (ShardCount - 1));
            var at = new Vector3(figureAt.X + (0.22f * MathF.Cos(angle)), height, figureAt.Z + (0.22f * MathF.Sin(angle)));
            var size = new Vector3(0.16f + (0.05f * (i % 3)), 0.2f + (0.06f * (i % 4)), 0.12f + (0.04f * (i % 2)));
            SceneObject shard = SceneBits.AddShape(scene, $"Shard {i + 1}", Shape.Box, at, size, SceneBits.Enemy);
            shard.SetActive(false);
            shards[i] = shard.Transform;
        }

        return shards;
    }
}
