/*
 * Times whole frames of the Raylib renderer at three quality settings and reports medians, p99s,
 * per-pass times, draw counts and managed allocation. Both benchmarks hand Run a way to build an
 * engine; Run opens the window first, then draws the one scene in short turns per quality, and
 * only afterwards times the passes and keeps pictures, since those slow the frames down. The yard
 * benchmark's scene is built in code from a fixed seed, and a behaviour inside it moves limbs,
 * shards and bullets on each engine update. The quality in force is shared state: it is set
 * through the display settings' override before each batch of frames and cleared at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;
using Raylib_cs;
using Camera = Hushfall.Platform.Rendering.Camera;
using Color = Hushfall.Platform.Core.Color;
using Material = Hushfall.Platform.Rendering.Material;
using Transform = Hushfall.Platform.Core.Transform;

namespace Hushfall.Bench;

/// <summary>Frame figures of the Raylib renderer on a gameplay-sized scene, in a window of its own with vsync off.</summary>
internal static class RenderBenchmarks
{
    /// <summary>
    /// Untimed frames for each quality, drawn in the first round only.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int Rounds = 10;
    /// <summary>
    /// Short turns, many rounds: 10 rounds of 90 frames give 900 samples for each quality, spread
    /// over the whole run.
    /// </summary>
    private const int FramesPerTurn = 90;
    /// <summary>
    /// Frames for each quality in the separate pass-by-pass timing; they do not enter the fps and
    /// p99 figures.
    /// </summary>
    private const int TimedFrames = 120;

    /// <summary>
    /// The order of the turns and of the reports. High comes first, and its figures carry the
    /// benchmark's bare name.
    /// </summary>
    private static readonly GraphicsQuality[] _qualities = [GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low];

    // Set to a .png path to keep a picture of the last frame.
    private const string ScreenshotVariable = "HUSHFALL_BENCH_SCREENSHOT";

    // The renderer's goals, on the real fight.
    private const double FpsGoal = 120;
    /// <summary>
    /// Milliseconds, about one frame at 60 fps (1000 / 60 = 16.67). Like the other goals it is
    /// checked at high quality only.
    /// </summary>
    private const double P99Goal = 16.7;
    private const int DrawCallGoal = 300;

    [Benchmark("render", "frame times at 1280x720 of the real gameplay scene on the last level (the airfield: hangar, helicopter, rifle gunmen firing at the player, who stands still in the fight) at high, medium and low quality, with each pass's time, vsync off, MSAA by the game's rule (HUSHFALL_MSAA=0/4 forces it); run under Xvfb with LP_NUM_THREADS=8", Alias = "render-level17")]
    public static void Render(Action<string, double, string> report) => Run("render", report, Level17Fight.Build, Level17Fight.Report);

    [Benchmark("render-yard", "frame times at 1280x720 of a made-up yard, vsync off, MSAA by the game's rule: 150 static blocks, 12 humanoids, 300 shards, 200 bullets with trails (run under Xvfb with LP_NUM_THREADS=8)")]
    public static void RenderYard(Action<string, double, string> report)
    {
        Run("render-yard", report, () =>
        {
            var engine = new Engine();
            RenderBenchScene.Build(engine);
            return engine;
        }, null);
    }

    /// <summary>
    /// Warns only when the variable is missing; whatever value is set silences it, so figures from
    /// two runs compare only if both used the same one.
    /// </summary>
    internal static void NoteThreads()
    {
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") == null)
        {
            Console.WriteLine("note: LP_NUM_THREADS is not set; software rendering uses every core and figures will not compare");
        }
    }

    /// <summary>
    /// Takes ownership of the engine that build returns and disposes it at the end. The callback
    /// more, when given, adds the scene's own figures after the common ones, while the engine and
    /// the renderer are still alive.
    /// </summary>
    private static void Run(string prefix, Action<string, double, string> report, Func<Engine> build, Action<Engine, Action<string, double, string>>? more)
    {
        // Without a window there is nothing to measure, so the benchmark prints why and returns
        // with no figures reported.
        if (!BenchWindow.Open("Hushfall render bench"))
        {
            Console.WriteLine($"{prefix}: needs a display (none could be opened: run it under Xvfb, with LP_NUM_THREADS=8); skipped");
            return;
        }

        NoteThreads();
        (int samples, string reason) = BenchWindow.Msaa;
        using Engine engine = build();
        string? gl = AntiAliasing.Confirm(samples, reason, engine.Log);
        Console.WriteLine($"{prefix}: {gl ?? "unknown renderer"}, MSAA {(samples > 0 ? $"{samples}x" : "off")} ({reason})");
        // Made once the window is open, and declared after the engine so that it is disposed
        // before it.
        using var renderer = new RaylibRenderer(engine.Log);
        DisplaySettings display = engine.Service<DisplaySettings>();

        // The three qualities take turns on the one scene, so a change in the machine's load weighs on all alike.
        var clock = Stopwatch.StartNew();
        var times = _qualities.ToDictionary(q => q, _ => new List<double>());
        // Counts are overwritten at the end of each turn, so what gets reported is the last frame
        // of the last round, not an average.
        var drawCalls = new Dictionary<GraphicsQuality, (int Calls, int Instanced, int Culled)>();
        long allocated = 0;
        double last = clock.Elapsed.TotalSeconds;
        // Round -1 is the warm-up; rounds 0 to 9 are recorded.
        for (int round = -1; round < Rounds; round++)
        {
            foreach (GraphicsQuality quality in _qualities)
            {
                // Has to be set before the turn's frames, as the renderer and the engine are the
                // same for all three qualities.
                display.QualityOverride = quality;
                // The first round warms each quality up (its shaders compile, its buffers are made) untimed.
                int frames = round < 0 ? WarmupFrames : FramesPerTurn;
                for (int f = 0; f < frames; f++)
                {
                    double now = clock.Elapsed.TotalSeconds;
                    // Time from the previous frame's start to this one's, so the scene moves at
                    // real speed however fast the quality draws.
                    double delta = now - last;
                    last = now;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    Raylib.BeginDrawing();
                    // The cap of 0.1 s keeps a long stall, such as one while shaders compile, from
                    // reaching the scene as one huge step.
                    engine.RunFrame(Math.Min(delta, 0.1), renderer);
                    Raylib.EndDrawing();
                    if (round >= 0)
                    {
                        // A sample runs from before BeginDrawing to after EndDrawing, so it holds
                        // the engine's update, the draw and the buffer swap, not the draw alone.
                        times[quality].Add((clock.Elapsed.TotalSeconds - now) * 1000.0);
                        // Counts this thread's allocations only, and only at high quality, to
                        // match the divisor used when the figure is reported.
                        allocated += quality == GraphicsQuality.High ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
                    }
                }

                drawCalls[quality] = (renderer.DrawCalls, renderer.Instanced, renderer.Culled);
            }
        }

        foreach (GraphicsQuality quality in _qualities)
        {
            // The rounds leave the override at low, so it is set again for the pass timing and the
            // picture.
            display.QualityOverride = quality;
            // High keeps the plain name and the others get a suffix: render.fps_median, but
            // render.low.fps_median.
            string name = quality == GraphicsQuality.High ? prefix : $"{prefix}.{quality.ToString().ToLowerInvariant()}";
            Report(name, quality, times[quality], drawCalls[quality], TimePasses(engine, renderer), samples, report);
            Keep(engine, renderer, quality);
        }

        // Bytes summed over the recorded high frames, divided by how many there were (900).
        report(prefix + ".managed_alloc", allocated / (double)times[GraphicsQuality.High].Count, "B/frame (at high)");
        more?.Invoke(engine, report);
        display.QualityOverride = null;
    }

    /// <summary>
    /// Turns one quality's samples into figures. It needs at least one sample, since the median and
    /// the p99 are read straight from the sorted array.
    /// </summary>
    private static void Report(string name, GraphicsQuality quality, List<double> times, (int Calls, int Instanced, int Culled) counts, (double Shadow, double Scene, double Post, double Whole) passes, int samples, Action<string, double, string> report)
    {
        // Sorts a copy, so the caller's list keeps the order in which frames were drawn.
        double[] sorted = [.. times];
        Array.Sort(sorted);
        // With an even count this is the upper of the two middle samples: index 450 of 900.
        double median = sorted[sorted.Length / 2];
        // Nearest-rank p99: for 900 samples, ceil(891) - 1 = 890, which leaves the nine slowest
        // frames above it.
        double p99 = sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
        report(name + ".quality", (int)quality, $"({quality}: 0 low, 1 medium, 2 high)");
        report(name + ".fps_median", 1000.0 / median, "fps");
        report(name + ".frame_ms_median", median, "ms");
        report(name + ".frame_p99_ms", p99, "ms");
        report(name + ".shadow_ms", passes.Shadow, "ms (median of frames timed pass by pass: the shadow map)");
        report(name + ".scene_ms", passes.Scene, "ms (the 3D view)");
        report(name + ".post_ms", passes.Post, "ms (bloom and the final pass onto the window)");
        report(name + ".timed_frame_ms", passes.Whole, "ms (the renderer's whole draw, texts and overlays included, waiting for the GPU)");
        report(name + ".msaa", samples, "samples");
        report(name + ".draw_calls", counts.Calls, "calls/frame");
        report(name + ".instanced", counts.Instanced, "meshes/frame");
        report(name + ".culled", counts.Culled, "items/frame");
        if (quality == GraphicsQuality.High)
        {
            SimBenchmarks.Goal(name + ".fps_median", $">= {FpsGoal} fps ({(1000.0 / median >= FpsGoal ? "met" : "missed")})");
            SimBenchmarks.Goal(name + ".frame_p99_ms", $"<= {P99Goal} ms ({(p99 <= P99Goal ? "met" : "missed")})");
            SimBenchmarks.Goal(name + ".draw_calls", $"<= {DrawCallGoal} ({(counts.Calls <= DrawCallGoal ? "met" : "missed")})");
        }

        if (quality != GraphicsQuality.Medium)
        {
            // Both against the figure from before the look: low should match it, high shows what the look costs.
            BenchBaseline.Report(report, name, "render.frame_ms_median", median);
        }
    }

    // A picture of the scene at each quality when HUSHFALL_BENCH_SCREENSHOT names a .png (NAME-high.png …).
    private static void Keep(Engine engine, RaylibRenderer renderer, GraphicsQuality quality)
    {
        // Unset and empty both mean that no picture is wanted.
        if (Environment.GetEnvironmentVariable(ScreenshotVariable) is not { Length: > 0 } path)
        {
            return;
        }

        Raylib.BeginDrawing();
        engine.RunFrame(1.0 / 60.0, renderer);
        // TakeScreenshot would drop the folder from the path.
        Rlgl.DrawRenderBatchActive();
        // Reads the pixels of the frame being drawn, so it must come before EndDrawing swaps the
        // buffers.
        Image image = Raylib.LoadImageFromScreen();
        // The extension is dropped before the quality is added: shots/a.png becomes
        // shots/a-high.png.
        Raylib.ExportImage(image, Path.ChangeExtension(path, null) + "-" + quality.ToString().ToLowerInvariant() + ".png");
        // The image's pixels are native memory that the garbage collector does not free.
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    // Frames with the renderer waiting for the GPU after each pass: slower frames, but each pass's own cost.
    private static (double Shadow, double Scene, double Post, double Whole) TimePasses(Engine engine, RaylibRenderer renderer)
    {
        RenderStats stats = engine.Service<RenderStats>();
        // The renderer and this method share the stats object through the engine. The flag must go
        // off again afterwards, or later frames would keep waiting for the GPU.
        stats.TimePasses = true;
        var shadow = new List<double>();
        var scene = new List<double>();
        var post = new List<double>();
        var whole = new List<double>();
        for (int frame = 0; frame < TimedFrames; frame++)
        {
            Raylib.BeginDrawing();
            // A fixed step instead of the measured time, so these slower frames do not make the
            // scene move in larger steps.
            engine.RunFrame(1.0 / 60.0, renderer);
            Raylib.EndDrawing();
            shadow.Add(stats.ShadowSeconds * 1000.0);
            scene.Add(stats.SceneSeconds * 1000.0);
            post.Add(stats.PostSeconds * 1000.0);
            whole.Add(stats.FrameSeconds * 1000.0);
        }

        stats.TimePasses = false;
        // Each median is taken on its own, so the three passes need not add up to the whole frame,
        // which also includes texts and overlays.
        return (OverheadBenchmarks.Median(shadow), OverheadBenchmarks.Median(scene), OverheadBenchmarks.Median(post), OverheadBenchmarks.Median(whole));
    }
}

/// <summary>The benchmark's scene: a walled yard of light blocks, red humanoids, red shards in the air, bullets crossing it.</summary>
internal static class RenderBenchScene
{
    public const int Blocks = 150;
    public const int Humanoids = 12;
    public const int Shards = 300;
    public const int Bullets = 200;

    public static readonly Color Sky = Color.FromHex("#DDE3E8");

    /// <summary>
    /// Fills an empty engine with the yard. The motion object comes last because it needs the
    /// finished bodies, shards and bullets.
    /// </summary>
    public static void Build(Engine engine)
    {
        engine.Time.Scale = 0.7f;
        engine.Time.FixedDeltaTime = 0.014f;
        Material floor = new(Color.FromHex("#F2F3F5"));
        Material[] stone = [new(Color.FromHex("#C9CED4")), new(Color.FromHex("#E4E7EA")), new(Color.FromHex("#B4BAC2"))];
        Material red = new(Color.FromHex("#E0262B"));
        // The fixed seed gives the same yard on each run. Blocks and humanoids draw from it in
        // turn, so an added or removed draw shifts everything placed after it and makes figures
        // incomparable.
        var random = new GameRandom(7);

        SceneObject eye = engine.CreateObject("Main Camera");
        eye.Transform.Position = new Vector3(0f, 1.7f, -14f);
        eye.Transform.LookAt(new Vector3(0f, 1.2f, 12f));
        Camera camera = eye.AddComponent<Camera>();
        camera.Background = Sky;
        camera.FieldOfView = 65f;
        camera.FarClip = 220f;
        AddFirstPersonGun(eye.Transform);

        // The box is 0.1 thick and centred at -0.05, which puts its top at y = 0, where blocks and
        // humanoids stand and shards start again.
        AddMesh(engine, "Floor", RenderMesh.Box(new Vector3(400f, 0.1f, 400f)), floor, new Vector3(0f, -0.05f, 0f), true);
        for (int i = 0; i < Blocks; i++)
        {
            // Rows of crates, pillars and low walls around and across the yard.
            float x = random.Range(-40f, 40f), z = random.Range(-6f, 80f);
            if (MathF.Abs(x) < 3f && z < 20f)
            {
                // Clears a lane in front of the camera: x = 1 moves to 9 and x = -2 to -10. The
                // 0.01 is for x = 0, whose sign of 0 would leave the block in place.
                x += 8f * MathF.Sign(x + 0.01f);
            }

            var size = new Vector3(random.Range(0.8f, 4f), random.Range(0.6f, 5f), random.Range(0.8f, 4f));
            // Each block has a mesh of its own size, raised by half its height to rest on the
            // floor.
            SceneObject block = AddMesh(engine, "Block", RenderMesh.Box(size), stone[i % stone.Length], new Vector3(x, size.Y * 0.5f, z), true);
            block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 0.6f));
        }

        var bodies = new Transform[Humanoids];
        for (int i = 0; i < Humanoids; i++)
        {
            SceneObject man = engine.CreateObject("Enemy");
            // Two rows of six: columns run from x = -8 to 8 in steps of 3.2, rows stand near z = 4
            // and z = 10. Humanoid 7 is in column 1 of the second row, at x = -4.8.
            man.Transform.Position = new Vector3(((i % 6) - 2.5f) * 3.2f, 0f, 4f + ((i / 6) * 6f) + random.Range(-1f, 1f));
            // The target is lowered to the ground so that the bodies turn towards the camera
            // without tilting.
            man.Transform.LookAt(eye.Transform.Position with { Y = 0f });
            HumanoidBuilder.Build(man, 1.8f, red);
            bodies[i] = man.Transform;
        }

        var shards = new Transform[Shards];
        // One mesh and one material serve all the shards, unlike the blocks.
        RenderMesh shardMesh = RenderMesh.Shard(new Vector3(0.2f, 0.14f, 0.16f));
        for (int i = 0; i < Shards; i++)
        {
            // The zero position is temporary; BenchMotion.Set places shards and bullets.
            shards[i] = AddMesh(engine, "Shard", shardMesh, EnemyShards.Material, Vector3.Zero, false).Transform;
        }

        var bullets = new Transform[Bullets];
        for (int i = 0; i < Bullets; i++)
        {
            SceneObject b = engine.CreateObject("Bullet");
            BulletVisual visual = b.AddComponent<BulletVisual>();
            visual.MinLength = 0.45f;
            TrailRenderer trail = b.AddComponent<TrailRenderer>();
            // At about 40 units a second, 0.06 s leaves a trail of some 2.4 units.
            trail.Duration = 0.06f;
            trail.StartWidth = 0.05f;
            trail.StartColor = Color.FromHex("#FFE7A0").WithAlpha(0.9f);
            trail.EndColor = Color.FromHex("#FFFFFF").WithAlpha(0f);
            bullets[i] = b.Transform;
        }

        AddEffect(engine, new Vector3(-3f, 1.2f, 8f), ParticlePresets.Sparks);
        AddEffect(engine, new Vector3(4f, 0.1f, 6f), ParticlePresets.Dust);
        AddEffect(engine, new Vector3(0.5f, 1.4f, 3f), ParticlePresets.MuzzleFlash);
        engine.CreateObject("Motion").AddComponent<BenchMotion>().Set(bodies, shards, bullets);
    }

    /// <summary>
    /// These objects are made with new and joined to the scene by parenting them under the camera,
    /// so they move with it. Parts and flash are marked FirstPerson, which the yard's other objects
    /// are not.
    /// </summary>
    private static void AddFirstPersonGun(Transform eye)
    {
        Material skin = new(Color.FromHex("#F0F1F3"));
        Material metal = new(Color.FromHex("#3A3F47"));
        SceneObject hand = new("Hand");
        hand.Transform.SetParent(eye, false);
        hand.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.55f);
        AddChild(hand.Transform, RenderMesh.Box(new Vector3(0.07f, 0.11f, 0.3f)), metal, new Vector3(0f, 0.03f, 0.06f));
        AddChild(hand.Transform, RenderMesh.Box(new Vector3(0.06f, 0.14f, 0.07f)), metal, new Vector3(0f, -0.06f, -0.04f));
        AddChild(hand.Transform, RenderMesh.Capsule(0.09f, 0.16f), skin, new Vector3(0f, -0.07f, -0.02f));
        AddChild(hand.Transform, RenderMesh.Capsule(0.1f, 0.5f), skin, new Vector3(0.03f, -0.12f, -0.28f)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        SceneObject flash = new("Muzzle");
        flash.Transform.SetParent(hand.Transform, false);
        flash.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.24f);
        ParticleEffect e = ParticlePresets.MuzzleFlash(flash.AddComponent<ParticleEffect>());
        e.FirstPerson = true;
    }

    private static SceneObject AddChild(Transform parent, RenderMesh mesh, Material material, Vector3 localPosition)
    {
        SceneObject o = new("Part");
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.FirstPerson = true;
        return o;
    }

    private static SceneObject AddMesh(Engine engine, string name, RenderMesh mesh, Material material, Vector3 position, bool isStatic)
    {
        SceneObject o = engine.CreateObject(name);
        o.Transform.Position = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = isStatic;
        return o;
    }

    private static void AddEffect(Engine engine, Vector3 position, Func<ParticleEffect, ParticleEffect> preset)
    {
        SceneObject o = engine.CreateObject("Effect");
        o.Transform.Position = position;
        o.Transform.LookAt(position + new Vector3(0.3f, 1f, -0.5f));
        // The rate and duration are set after the preset has run, so they win over whatever it
        // chose, and before Play. The huge duration keeps particles coming for the whole
        // benchmark.
        preset(o.AddComponent<ParticleEffect>()).EmissionRate = 80f;
        o.GetComponent<ParticleEffect>()!.Duration = 1e9f;
        o.GetComponent<ParticleEffect>()!.Play();
    }

    /// <summary>Moves everything as a game would: limbs swing, shards tumble down and start again, bullets cross the yard.</summary>
    private sealed class BenchMotion : Behaviour
    {
        /// <summary>
        /// Flat array, four entries a body in the order Set lists them; Update relies on that
        /// order.
        /// </summary>
        private Transform[] _limbs = [];
        private Transform[] _shards = [];
        private Transform[] _bullets = [];
        /// <summary>
        /// Velocities in units a second, matched to the transforms by index.
        /// </summary>
        private Vector3[] _shardVelocity = [];
        private Vector3[] _bulletVelocity = [];

        /// <summary>
        /// Must follow the building of the humanoids, as it looks their limbs up by path. Until it
        /// is called the arrays are empty and Update moves nothing.
        /// </summary>
        public void Set(Transform[] bodies, Transform[] shards, Transform[] bullets)
        {
            // Four swinging limbs a body: left arm, right arm, left leg, right leg.
            _limbs = [.. bodies.SelectMany(b => new[] { "Hips/Spine/LeftArm", "Hips/Spine/RightArm", "Hips/LeftUpLeg", "Hips/RightUpLeg" }.Select(p => b.Find(p)!))];
            _shards = shards;
            _bullets = bullets;
            _shardVelocity = new Vector3[shards.Length];
            _bulletVelocity = new Vector3[bullets.Length];
            for (int i = 0; i < shards.Length; i++)
            {
                ResetShard(i);
                // Moves each shard 0 to 0.87 s along its first velocity, so a burst does not leave
                // its point all at once.
                _shards[i].Position += _shardVelocity[i] * (i % 30) * 0.03f;
            }

            for (int i = 0; i < bullets.Length; i++)
            {
                ResetBullet(i);
                // Spreads the bullets over their crossing: at most 49 * 0.025 = 1.225 s, or 49 of
                // the 50 units across, so none starts beyond the far limit.
                _bullets[i].Position += _bulletVelocity[i] * (i % 50) * 0.025f;
            }
        }

        protected override void Update()
        {
            float dt = Engine!.Time.DeltaTime;
            float t = (float)Engine.Time.Time;
            for (int i = 0; i + 3 < _limbs.Length; i += 4)
            {
                // The index shifts the phase, so bodies do not swing in step. The swing reaches
                // 0.6 rad, about 34 degrees, either way.
                float swing = MathF.Sin((t * 3f) + i) * 0.6f;
                _limbs[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
                // The right arm is held at a fixed angle; the other arm and the legs swing, the
                // legs opposite each other.
                _limbs[i + 1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.3f);
                _limbs[i + 2].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * 0.7f);
                _limbs[i + 3].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * 0.7f);
            }

            for (int i = 0; i < _shards.Length; i++)
            {
                _shardVelocity[i].Y -= 9.81f * dt;
                Transform s = _shards[i];
                s.Position += _shardVelocity[i] * dt;
                // The axis must have length 1 for the rotation to stay valid. The shard's index
                // picks one of three axes, and the spin is 5 rad a second.
                s.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, i % 3, 2f)), dt * 5f);
                if (s.Position.Y < 0f)
                {
                    ResetShard(i);
                }
            }

            for (int i = 0; i < _bullets.Length; i++)
            {
                Transform b = _bullets[i];
                b.Position += _bulletVelocity[i] * dt;
                // The limit lies just outside the starting x of 25, so a bullet that was just
                // reset is not reset again before it has crossed.
                if (MathF.Abs(b.Position.X) > 25.5f)
                {
                    ResetBullet(i);
                }
            }
        }

        /// <summary>
        /// Depends only on the index, so a shard repeats the same launch. Five burst points lie 3
        /// apart in x, alternating between z = 7 and z = 10; shard 8 starts at x = 3, z = 10 and
        /// rises at 2.5.
        /// </summary>
        private void ResetShard(int i)
        {
            int burst = i % 5;
            // Steps of 2.399 rad, about 137.5 degrees (the golden angle), spread the directions
            // around the circle without lining up.
            float a = i * 2.399f;
            _shards[i].Position = new Vector3(-6f + (burst * 3f), 1.3f, 7f + (burst % 2 * 3f));
            _shardVelocity[i] = new Vector3(MathF.Cos(a) * 2.5f, 2f + (i % 7 * 0.5f), MathF.Sin(a) * 2.5f);
        }

        private void ResetBullet(int i)
        {
            // Crossfire through the yard, from one side to the other at 40 units a second.
            float lane = 2f + (i % 20 * 1.6f);
            // Integer division gives the height level: bullet 45 is in lane 5 (z = 10) at level 2
            // (height 1.1). The 200 bullets fill the 20 lanes by 10 levels once each.
            float height = 0.8f + (i / 20 % 10 * 0.15f);
            // Even bullets start at x = 25 and fly towards negative x, odd ones the reverse. With
            // an even number of lanes, a whole lane flies one way.
            float side = i % 2 == 0 ? 1f : -1f;
            _bullets[i].Position = new Vector3(side * 25f, height, lane);
            _bulletVelocity[i] = new Vector3(-side * 40f, 0f, -side * 3f);
        }
    }
}
