using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Rendering;
using Raylib_cs;
using Camera = Hushfall.Platform.Rendering.Camera;
using Color = Hushfall.Platform.Core.Color;
using Material = Hushfall.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Transform = Hushfall.Platform.Core.Transform;

namespace Hushfall.Bench;

/// <summary>
/// One set of lit cubes on a floor, seen from one fixed camera, drawn in one window in turns: through the engine
/// (its objects, <see cref="MeshRenderer"/>s and <see cref="RaylibRenderer"/>, a whole <see cref="Engine.RunFrame"/>
/// a frame) and by a bare Raylib loop that asks for the same GPU work the renderer chooses (one instanced draw per
/// shared material, one draw per cube of its own material, the floor) with the same shaders, uniforms and meshes.
/// </summary>
internal static class OverheadDrawing
{
    // 300 cubes share six materials (drawn instanced), 60 have a material each (drawn one by one).
    public const int SharedCubes = 300;
    public const int OwnCubes = 60;
    public const int SharedMaterials = 6;
    public const int Cubes = SharedCubes + OwnCubes;

    // Every third cube turns about its vertical axis, so some matrices change every frame.
    public const float SpinSpeed = 1.3f;

    public const float FieldOfView = 60f;
    public const float NearClip = 0.05f;
    public const float FarClip = 200f;
    public const float FrameDelta = 1f / 60f;

    private const int WarmupFrames = 120;
    private const int Rounds = 10;
    private const int FramesPerTurn = 60;

    // Set to a .png path to keep a picture of each side's last frame (NAME-ours.png, NAME-bare.png).
    private const string ScreenshotVariable = "HUSHFALL_BENCH_SCREENSHOT";

    public static readonly Color Sky = Color.FromHex("#DDE3E8");
    public static readonly Vector3 Eye = new(0f, 9f, -16f);
    public static readonly Vector3 LookAt = new(0f, 0f, 14f);
    public static readonly Vector3 FloorCenter = new(0f, -0.1f, 14f);
    public static readonly Vector3 FloorSize = new(70f, 0.2f, 70f);

    /// <summary>Median ms a frame for each side, or null (with a line saying so) when no window can be opened.</summary>
    public static (double Ours, double Bare)? Measure()
    {
        if (!BenchWindow.Open("Hushfall overhead bench"))
        {
            Console.WriteLine("overhead: the drawing half needs a display (none could be opened: run it under Xvfb, with LP_NUM_THREADS=8); skipped");
            return null;
        }

        RenderBenchmarks.NoteThreads();
        (int samples, string reason) = BenchWindow.Msaa;
        var log = new GameLog();
        string? gl = AntiAliasing.Confirm(samples, reason, log);
        Console.WriteLine($"overhead: {gl ?? "unknown renderer"}, MSAA {(samples > 0 ? $"{samples}x" : "off")} ({reason})");
        using var ours = new OurScene(log);
        using var bare = new BareScene();
        for (int f = 0; f < WarmupFrames; f++)
        {
            ours.Frame();
            bare.Frame();
        }

        if (ours.DrawCalls != BareScene.DrawCalls || ours.Culled != 0)
        {
            throw new InvalidOperationException($"the renderer drew {ours.DrawCalls} calls ({ours.Culled} culled), the bare loop {BareScene.DrawCalls}: the two sides no longer draw the same");
        }

        var oursTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            // Turn about, so a change in the machine's load weighs on both alike.
            for (int f = 0; f < FramesPerTurn; f++)
            {
                oursTimes.Add(ours.Frame());
            }

            for (int f = 0; f < FramesPerTurn; f++)
            {
                bareTimes.Add(bare.Frame());
            }
        }

        if (Environment.GetEnvironmentVariable(ScreenshotVariable) is { Length: > 0 } path)
        {
            // One more frame each, not timed, to compare the two pictures.
            ours.Frame(Path.ChangeExtension(path, null) + "-ours.png");
            bare.Frame(Path.ChangeExtension(path, null) + "-bare.png");
        }

        return (OverheadBenchmarks.Median(oursTimes), OverheadBenchmarks.Median(bareTimes));
    }

    /// <summary>Where cube <paramref name="i"/> stands: a grid of 20 x 18 in front of the camera.</summary>
    public static Vector3 CubeAt(int i, Vector3 size) => new(((i % 20) * 2f) - 19f, size.Y * 0.5f, ((i / 20) * 1.9f) + 1f);

    public static Vector3 CubeSize(int i) => new(0.8f + (i % 3 * 0.3f), 0.6f + (i % 5 * 0.35f), 0.8f + (i % 4 * 0.2f));

    public static bool Spins(int i) => i % 3 == 0;

    public static float SpinAngle(int i, double time) => (float)(time * SpinSpeed) + (i * 0.37f);

    /// <summary>The cube's material slot: one of the shared ones, or its own.</summary>
    public static int MaterialOf(int i) => i < SharedCubes ? i % SharedMaterials : SharedMaterials + (i - SharedCubes);

    public static Color ColourOf(int slot)
    {
        // Greys and a red for the shared ones, a spread of hues for the others.
        Color[] shared = [Color.FromHex("#C9CED4"), Color.FromHex("#E4E7EA"), Color.FromHex("#B4BAC2"), Color.FromHex("#9AA3AD"), Color.FromHex("#E0262B"), Color.FromHex("#D7DADF")];
        if (slot < shared.Length)
        {
            return shared[slot];
        }

        float h = (slot - shared.Length) / (float)OwnCubes;
        return new Color(0.5f + (0.5f * MathF.Cos(h * 6.283f)), 0.5f + (0.5f * MathF.Cos((h + 0.33f) * 6.283f)), 0.5f + (0.5f * MathF.Cos((h + 0.67f) * 6.283f)));
    }

    public static Quaternion Facing(Vector3 from, Vector3 to)
    {
        var probe = new SceneObject("Probe");
        probe.Transform.Position = from;
        probe.Transform.LookAt(to);
        return probe.Transform.Rotation;
    }

    private static void Keep(string? screenshot)
    {
        if (screenshot != null)
        {
            // TakeScreenshot would drop the folder from the path.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
    }

    private static double Elapsed(long from) => (Stopwatch.GetTimestamp() - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The engine's way: scene objects with renderers and a camera, a turning behaviour, the engine's frame.</summary>
    private sealed class OurScene : IDisposable
    {
        private readonly Engine _engine = new();
        private readonly RaylibRenderer _renderer;

        public OurScene(GameLog log)
        {
            _renderer = new RaylibRenderer(log);

            // The bare loop draws what the low quality draws: the same shaders, no shadow map, no passes over the picture.
            _engine.Service<DisplaySettings>().Quality = GraphicsQuality.Low;
            SceneObject eye = _engine.CreateObject("Main Camera");
            eye.Transform.Position = Eye;
            eye.Transform.LookAt(LookAt);
            Camera camera = eye.AddComponent<Camera>();
            camera.FieldOfView = FieldOfView;
            camera.NearClip = NearClip;
            camera.FarClip = FarClip;
            camera.Background = Sky;

            // A flat sky: the clear colour is the whole of it, on both sides.
            camera.BackgroundTop = Sky;

            SceneObject floor = _engine.CreateObject("Floor");
            floor.Transform.Position = FloorCenter;
            MeshRenderer f = floor.AddComponent<MeshRenderer>();
            f.Mesh = RenderMesh.Box(FloorSize);
            f.Material = new Material(Color.FromHex("#F2F3F5"));
            f.Static = true;

            var materials = new Material[SharedMaterials + OwnCubes];
            for (int m = 0; m < materials.Length; m++)
            {
                materials[m] = new Material(ColourOf(m));
            }

            var spinning = new List<(Transform, int)>();
            for (int i = 0; i < Cubes; i++)
            {
                SceneObject cube = _engine.CreateObject("Cube");
                Vector3 size = CubeSize(i);
                cube.Transform.Position = CubeAt(i, size);
                cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinAngle(i, 0));
                MeshRenderer r = cube.AddComponent<MeshRenderer>();
                r.Mesh = RenderMesh.Box(size);
                r.Material = materials[MaterialOf(i)];
                if (Spins(i))
                {
                    spinning.Add((cube.Transform, i));
                }
            }

            _engine.CreateObject("Turner").AddComponent<Turner>().Cubes = [.. spinning];
        }

        public int DrawCalls => _renderer.DrawCalls;

        public int Culled => _renderer.Culled;

        public double Frame(string? screenshot = null)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            _engine.RunFrame(FrameDelta, _renderer);
            Keep(screenshot);
            Raylib.EndDrawing();
            return Elapsed(t0);
        }

        public void Dispose()
        {
            _renderer.Dispose();
            _engine.Dispose();
        }
    }

    private sealed class Turner : Behaviour
    {
        public (Transform Cube, int Index)[] Cubes = [];

        protected override void Update()
        {
            double time = Engine!.Time.Time;
            foreach ((Transform cube, int index) in Cubes)
            {
                cube.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinAngle(index, time));
            }
        }
    }

    /// <summary>
    /// Raylib alone: the same triangles (36-vertex flat-shaded cubes, as the renderer uploads them), the same two
    /// shaders with the same light and fog, matrices kept and only the turning cubes' rebuilt each frame.
    /// </summary>
    private sealed unsafe class BareScene : IDisposable
    {
        // Six instanced groups, sixty single cubes, the floor.
        public const int DrawCalls = SharedMaterials + OwnCubes + 1;

        private readonly Mesh _cube;
        private readonly RlMaterial _lit;
        private readonly RlMaterial _instanced;
        private readonly Camera3D _view;
        private readonly Raylib_cs.Color _sky = Colour(Sky);
        private readonly Raylib_cs.Color _floorColour = Colour(Color.FromHex("#F2F3F5"));
        private readonly Raylib_cs.Color[] _colours = new Raylib_cs.Color[SharedMaterials + OwnCubes];
        private readonly Matrix4x4 _floor;
        private readonly Matrix4x4[][] _groups = new Matrix4x4[SharedMaterials][];
        private readonly (int Group, int Slot, int Cube)[] _spinners;
        private readonly Matrix4x4[] _singles = new Matrix4x4[OwnCubes];
        private int _frame;

        public BareScene()
        {
            _cube = UnitCube();
            Type shaders = typeof(RaylibRenderer).Assembly.GetType("Hushfall.Platform.Rendering.SceneShader", true)!;
            Shader lit = Raylib.LoadShaderFromMemory(Source(shaders, "Vertex"), Source(shaders, "Fragment"));
            Shader instanced = Raylib.LoadShaderFromMemory(Source(shaders, "VertexInstanced"), Source(shaders, "Fragment"));
            instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, Source(shaders, "InstanceAttribute"));
            _lit = Raylib.LoadMaterialDefault();
            _lit.Shader = lit;
            _instanced = Raylib.LoadMaterialDefault();
            _instanced.Shader = instanced;
            Vector3 eye = Mirror(Eye);
            (Vector3 towardsLight, Vector3 sun, Vector3 sky, Vector3 ground) = Lights(shaders);
            foreach (Shader s in new[] { lit, instanced })
            {
                // The renderer's light and fog: the camera does not move, so they are set once.
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightDir"), Mirror(towardsLight), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightColor"), sun, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "skyAmbient"), sky, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "groundAmbient"), ground, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "viewPos"), eye, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogColor"), new Vector3(Sky.R, Sky.G, Sky.B), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogDistance"), FarClip * 0.3f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "unlit"), 0f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogStrength"), 0.85f, ShaderUniformDataType.Float);
            }

            var forward = Vector3.Transform(Vector3.UnitZ, Facing(Eye, LookAt));
            var up = Vector3.Transform(Vector3.UnitY, Facing(Eye, LookAt));
            _view = new Camera3D(eye, Mirror(Eye + forward), Mirror(up), FieldOfView, CameraProjection.Perspective);
            _floor = Model(FloorCenter, Quaternion.Identity, FloorSize);
            for (int m = 0; m < _colours.Length; m++)
            {
                _colours[m] = Colour(ColourOf(m));
            }

            var counts = new int[SharedMaterials];
            var spinners = new List<(int, int, int)>();
            for (int i = 0; i < SharedCubes; i++)
            {
                counts[MaterialOf(i)]++;
            }

            for (int g = 0; g < SharedMaterials; g++)
            {
                _groups[g] = new Matrix4x4[counts[g]];
                counts[g] = 0;
            }

            for (int i = 0; i < Cubes; i++)
            {
                int group = i < SharedCubes ? MaterialOf(i) : -1;
                int slot = group >= 0 ? counts[group]++ : i - SharedCubes;
                Place(group, slot, i, 0);
                if (Spins(i))
                {
                    spinners.Add((group, slot, i));
                }
            }

            _spinners = [.. spinners];
        }

        public double Frame(string? screenshot = null)
        {
            long t0 = Stopwatch.GetTimestamp();
            double time = ++_frame * (double)FrameDelta;
            foreach ((int group, int slot, int cube) in _spinners)
            {
                Place(group, slot, cube, time);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(_sky);
            Rlgl.SetClipPlanes(NearClip, FarClip);
            Raylib.BeginMode3D(_view);
            for (int g = 0; g < SharedMaterials; g++)
            {
                _instanced.Maps[(int)MaterialMapIndex.Albedo].Color = _colours[g];
                fixed (Matrix4x4* transforms = _groups[g])
                {
                    Raylib.DrawMeshInstanced(_cube, _instanced, transforms, _groups[g].Length);
                }
            }

            for (int k = 0; k < OwnCubes; k++)
            {
                _lit.Maps[(int)MaterialMapIndex.Albedo].Color = _colours[SharedMaterials + k];
                Raylib.DrawMesh(_cube, _lit, _singles[k]);
            }

            _lit.Maps[(int)MaterialMapIndex.Albedo].Color = _floorColour;
            Raylib.DrawMesh(_cube, _lit, _floor);
            Raylib.EndMode3D();
            Keep(screenshot);
            Raylib.EndDrawing();
            return Elapsed(t0);
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_cube);
            Raylib.UnloadMaterial(_lit);
            Raylib.UnloadMaterial(_instanced);
        }

        // The light the renderer works out for a scene with no look of its own under this sky.
        private static (Vector3, Vector3, Vector3, Vector3) Lights(Type shaders)
        {
            Type frameLook = shaders.Assembly.GetType("Hushfall.Platform.Rendering.FrameLook", true)!;
            var camera = new Camera { Background = Sky, BackgroundTop = Sky };
            object look = frameLook.GetMethod("For", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, [null, camera])!;
            return ((Vector3, Vector3, Vector3, Vector3))shaders.GetMethod("Lights", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, [look])!;
        }

        private static string Source(Type type, string name) =>
            (string)type.GetField(name, BindingFlags.Public | BindingFlags.Static)!.GetRawConstantValue()!;

        private static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

        private static Raylib_cs.Color Colour(Color c) =>
            new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));

        // Raylib's space is the engine's mirrored in X: the cube is symmetric, so only positions and turns flip.
        private static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale) =>
            Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W)) * Matrix4x4.CreateTranslation(Mirror(position)));

        private static Mesh UnitCube()
        {
            // Twelve triangles, three vertices each with the face's normal, texture coordinates allocated as the renderer's are.
            Vector3[] corners = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
                new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)];
            int[][] faces = [[0, 3, 2, 1], [4, 5, 6, 7], [0, 4, 7, 3], [1, 2, 6, 5], [3, 7, 6, 2], [0, 1, 5, 4]];
            var mesh = new Mesh(36, 12);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            Span<Vector3> positions = mesh.VerticesAs<Vector3>();
            Span<Vector3> normals = mesh.NormalsAs<Vector3>();
            int v = 0;
            foreach (int[] f in faces)
            {
                foreach (int c in (int[])[f[0], f[1], f[2], f[0], f[2], f[3]])
                {
                    positions[v++] = corners[c];
                }

                Vector3 n = Vector3.Normalize(Vector3.Cross(corners[f[1]] - corners[f[0]], corners[f[2]] - corners[f[0]]));
                normals[v - 6] = normals[v - 5] = normals[v - 4] = normals[v - 3] = normals[v - 2] = normals[v - 1] = n;
            }

            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        private void Place(int group, int slot, int cube, double time)
        {
            Vector3 size = CubeSize(cube);
            Matrix4x4 m = Model(CubeAt(cube, size), Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinAngle(cube, time)), size);
            if (group >= 0)
            {
                _groups[group][slot] = m;
            }
            else
            {
                _singles[slot] = m;
            }
        }
    }
}
