using System.Text.Json.Nodes;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;
using Hushfall.Tests.Shared;

namespace Hushfall.App.Tests;

public sealed class ShowroomTests : IDisposable
{
    private readonly TempFolder _dir = new("showroom");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_showroom_runs_headless_from_the_command_line_without_errors()
    {
        string data = _dir.PathOf("data");
        string report = _dir.PathOf("r.json");
        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--headless", "--scene", "Showroom", "--frames", "120", "--report", report, "--data-dir", data], new StringWriter(), stderr);

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        JsonNode r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("Showroom", (string)r["scene"]!);
        Assert.Equal(120, (int)r["frames"]!);
        Assert.Equal(0, (int)r["errorsLogged"]!);
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "hushfall.log")));
    }

    [Fact]
    public void The_intro_leads_to_the_menu_and_never_to_the_showroom()
    {
        using Engine engine = Open(GameScenes.Intro);

        // Left alone, the intro's film ends within a few seconds and opens the menu.
        Assert.True(new HeadlessHost(engine).RunUntil(() => engine.ActiveScene.Name != GameScenes.Intro, 60 * 8));
        // RunUntil stops at the first change of scene, within 480 frames, so this is the scene the
        // intro opened itself.
        Assert.Equal(GameScenes.MainMenu, engine.ActiveScene.Name);
        // Listed, so --scene accepts it, but after every scene the game moves through.
        Assert.Equal(GameScenes.Names.Count - 1, GameScenes.Names.ToList().IndexOf(GameScenes.Showroom));
    }

    [Fact]
    public void The_turntable_keeps_real_time_while_the_game_crawls_at_the_standing_scale()
    {
        using Engine engine = Open(GameScenes.Showroom);
        // On game time the table would turn only 0.6 degrees in the second (20 x 0.03), far
        // outside the tolerance of 1 below.
        engine.Time.Scale = 0.03f;
        Transform table = engine.FindByName("Turntable")!.Transform;
        float before = table.EulerAngles.Y;

        // One real second at 60 frames a second.
        new HeadlessHost(engine).RunFrames(60);

        // A plain subtraction could jump if the angle passed the 360 degree seam.
        float turned = MathEx.DeltaAngle(before, table.EulerAngles.Y);
        Assert.Equal(20f, turned, 1f);
    }

    [Fact]
    public void A_drag_on_the_look_pad_turns_the_figure_further()
    {
        using Engine engine = Open(GameScenes.Showroom);
        // The pad sits low in the widget column (window pixels from the top-left, at the canvas's own 1920 x 1080).
        const string drag = "0.10 pointer 300 930\n0.20 click down\n0.30 pointer 400 930\n0.40 pointer 500 930\n0.50 click up\n";
        // The first pointer entry comes before the press, so the drag is measured from 300 to 500:
        // 100 degrees, which with the table's own 20 makes about 120.
        var host = new HeadlessHost(engine) { Player = new InputPlayer(InputTimeline.Parse(drag, "drag")) };
        Transform table = engine.FindByName("Turntable")!.Transform;
        float before = table.EulerAngles.Y;

        host.RunFrames(60);

        // 20 degrees of its own turn in the second, and half a degree per unit of the 200 dragged.
        Assert.InRange(MathEx.DeltaAngle(before, table.EulerAngles.Y), 100f, 125f);
    }

    [Fact]
    public void The_widgets_drive_the_scene_the_button_shows_a_toast_the_slider_sets_the_turn_the_toggle_hides_the_bullet()
    {
        using Engine engine = Open(GameScenes.Showroom);
        var host = new HeadlessHost(engine);
        Assert.Null(engine.FindByName("Toast"));

        // The widgets are worked through their components, so no pointer position or layout
        // matters here.
        engine.FindByName("Toast Button")!.GetComponent<Button>()!.Click();
        engine.FindByName("Speed")!.GetComponent<Slider>()!.Value = 45f;
        engine.FindByName("Bullet Toggle")!.GetComponent<Toggle>()!.IsOn = false;
        // Gives the scene two frames to act on the changes before the results are looked up.
        host.RunFrames(2);

        Assert.NotNull(engine.FindByName("Toast")?.GetComponent<Toast>());
        Assert.Equal(45f, engine.FindByName("Turntable")!.GetComponent<ShowroomTurntable>()!.DegreesPerSecond);
        Assert.Null(engine.FindByName("Bullet"));
        // The toast goes by itself, on real time.
        Assert.True(host.RunUntil(() => engine.FindByName("Toast") == null, 300));
    }

    [Fact]
    public void Every_particle_preset_replays_on_its_own_every_couple_of_seconds()
    {
        using Engine engine = Open(GameScenes.Showroom);
        var host = new HeadlessHost(engine);
        // Object names in the scene: a wrong one makes FindByName return null and the loop throw.
        string[] effects = ["Muzzle Flash", "Sparks", "Dust", "Red Shards"];
        var played = new Dictionary<string, int>();
        var alive = new Dictionary<string, int>();

        // Five real seconds: every effect bursts at least twice (a burst is a rise in live particles; presets only burst).
        for (int frame = 0; frame < 300; frame++)
        {
            host.RunFrame();
            foreach (string name in effects)
            {
                int now = engine.FindByName(name)!.GetComponent<ParticleEffect>()!.AliveCount;
                // Live counts of 0, 12, 12, 5, 12 hold two rises and so two bursts. An effect not
                // seen yet counts as 0, so particles alive in the first frame are a burst too.
                if (now > alive.GetValueOrDefault(name))
                {
                    played[name] = played.GetValueOrDefault(name) + 1;
                }

                // Stored on falls as well, or the next burst would be measured against the old
                // peak and could be missed.
                alive[name] = now;
            }
        }

        Assert.All(effects, name => Assert.True(played.GetValueOrDefault(name) >= 2, $"{name} burst {played.GetValueOrDefault(name)} times"));
    }

    /// <summary>
    /// The caller owns the engine and must dispose it. The first frame is run here so that the
    /// scene is under way before a test looks for objects or reads angles.
    /// </summary>
    private static Engine Open(string scene)
    {
        var engine = new Engine { ThrowOnBehaviourError = true };
        GameScenes.Register(engine.Scenes);
        Assert.True(engine.Scenes.LoadFirstScene(scene));
        new HeadlessHost(engine).RunFrame();
        return engine;
    }
}
