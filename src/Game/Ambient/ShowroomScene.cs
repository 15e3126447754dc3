/*
 * Fills an empty scene in one pass: camera and ground, then the widgets, then the 3D exhibits. The
 * widgets come before the turntable because it is handed the look pad, and the gun needs the
 * camera's transform as its parent. BuildWidgets returns the three controls that drive exhibits,
 * and Build connects the slider and the toggle once both ends exist. After that nothing here runs
 * per frame; movement comes from the components placed on the objects and from the handlers added
 * to the widgets.
 */
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// A developer scene for looking at the toolkit (and for screenshot checks): a turning figure, material samples,
/// the particle presets, a bullet with its trail and a first-person gun on the right; one of each widget on the left.
/// Reached only with <c>--scene Showroom</c>.
/// </summary>
public static class ShowroomScene
{
    // The widget column, in the canvas's reference units.
    private const float ColumnWidth = 560f;
    /// <summary>
    /// Leaves 28 units of margin on each side of the 560-unit column.
    /// </summary>
    private const float RowWidth = 504f;

    public static void Build(Scene scene)
    {
        Camera camera = SceneBits.AddCamera(scene, new Vector3(-0.7f, 1.9f, -5.0f), new Vector3(0.55f, 0.85f, 0.8f));
        camera.BackgroundTop = Color.FromHex("#C6D2DE");
        camera.FarClip = 70f;
        SceneBits.AddGround(scene);

        (LookPad pad, Slider speed, Toggle showBullet) = BuildWidgets(scene);
        // The pad must already exist here, which is why the widgets are built ahead of the objects
        // they control.
        ShowroomTurntable turntable = AddTurntable(scene, pad);
        AddMaterialSamples(scene);
        AddParticles(scene);
        SceneObject bullet = AddBullet(scene);
        AddGun(scene, camera.Transform);

        // The handler on the next line is added after the slider got its starting value, so that
        // value is copied across by hand. At 20 degrees a second a full turn takes 18 seconds.
        turntable.DegreesPerSecond = speed.Value;
        speed.ValueChanged.Add(v => turntable.DegreesPerSecond = v);
        // The bullet's mover, visual and trail share one object, so switching that object off
        // stops and hides them together. The toggle is created on, which matches a bullet that
        // nothing has switched off yet.
        showBullet.ValueChanged.Add(bullet.SetActive);
    }

    private static ShowroomTurntable AddTurntable(Scene scene, LookPad pad)
    {
        // The disc is 0.12 high and centred at 0.06, so its underside rests at height zero.
        SceneObject table = SceneBits.AddShape(scene, "Turntable", Shape.Cylinder, new Vector3(-0.5f, 0.06f, 0f), new Vector3(1.5f, 0.12f, 1.5f), SceneBits.Stone);
        ShowroomTurntable turn = table.AddComponent<ShowroomTurntable>();
        turn.Pad = pad;
        // As a child of the table the figure is carried round by its turning; the local height of
        // 0.06 is half the disc's thickness and puts the feet on its top.
        SceneObject figure = scene.Create("Figure", table.Transform);
        figure.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        HumanoidBuilder.Build(figure, 1.8f, new Material(SceneBits.Enemy));
        // Must follow the humanoid builder: the walk looks joints up by path, and they do not
        // exist before it has run.
        AddWalk(figure);
        return turn;
    }

    /// <summary>A walk on the spot: arms and legs swing about their joints, arms against legs, on game time.</summary>
    private static void AddWalk(SceneObject figure)
    {
        foreach (string side in (ReadOnlySpan<string>)["Left", "Right"])
        {
            // The clip has no curve for the forearms, so this bend stays for the whole walk. A
            // joint missing from the built figure would throw here, because the lookup result is
            // used unchecked.
            figure.Transform.Find($"Hips/Spine/{side}Arm/{side}ForeArm")!.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        }

        // Each curve ends on the value it starts with, so the loop repeats without a jump.
        var clip = new AnimationClip("Walk", loop: true);
        var forward = new Vector3(-22f, 0f, 0f);
        // Opposite limbs share a phase: the left leg and right arm start at -22 degrees while the
        // right leg and left arm start at +22, and at 0.6 seconds they have changed places. Paths
        // begin below the figure, so the animation component has to sit on the figure itself.
        clip.SetCurve(CurveBinding.LocalEulerAngles("Hips/LeftUpLeg"), Swing(forward, -forward));
        clip.SetCurve(CurveBinding.LocalEulerAngles("Hips/RightUpLeg"), Swing(-forward, forward));
        clip.SetCurve(CurveBinding.LocalEulerAngles("Hips/Spine/LeftArm"), Swing(-forward, forward));
        clip.SetCurve(CurveBinding.LocalEulerAngles("Hips/Spine/RightArm"), Swing(forward, -forward));
        LegacyAnimation animation = figure.AddComponent<LegacyAnimation>();
        animation.Clip = clip;
        animation.PlayAutomatically = true;
    }

    // Out to one end and back in 1.2 seconds; the smooth keys ease at both ends, as a swinging limb does.
    private static KeyframeCurve<Vector3> Swing(Vector3 from, Vector3 to) =>
        KeyframeCurve<Vector3>.Through(Interpolation.Smooth, (0f, from), (0.6f, to), (1.2f, from));

    private static void AddMaterialSamples(Scene scene)
    {
        Material[] samples =
        [
            new(Color.FromHex("#D3D7DC")),
            new(SceneBits.Enemy),
            new(SceneBits.Enemy.WithAlpha(0.4f)),
            new(Color.FromHex("#FFC83A"), unlit: true),
        ];
        RenderMesh plinth = RenderMesh.Box(new Vector3(0.5f, 0.5f, 0.5f));
        RenderMesh ball = RenderMesh.Sphere(0.5f);
        for (int i = 0; i < samples.Length; i++)
        {
            // Four samples stand in a row at x = 1.35, 2.1, 2.85 and 3.6. The two meshes are built
            // once and shared by the whole row; only the sample material differs.
            var at = new Vector3(1.35f + (i * 0.75f), 0f, -0.5f);
            // Raised by half its 0.5 height, so the plinth stands on the ground.
            AddMesh(scene, "Plinth " + i, plinth, new Material(SceneBits.Stone), at + new Vector3(0f, 0.25f, 0f));
            AddMesh(scene, "Sample " + i, ball, samples[i], at + new Vector3(0f, 0.78f, 0f));
        }
    }

    private static void AddParticles(Scene scene)
    {
        // A dark wall behind the effects, so that light glows and grey dust both read against it.
        SceneBits.AddShape(scene, "Backdrop", Shape.Box, new Vector3(3.1f, 1.3f, 4.3f), new Vector3(5.6f, 2.6f, 0.2f), Color.FromHex("#3B424C"));
        (string Name, Func<ParticleEffect, ParticleEffect> Preset, Vector3 Aim)[] effects =
        [
            ("Muzzle Flash", ParticlePresets.MuzzleFlash, new Vector3(0f, 90f, 0f)),
            ("Sparks", ParticlePresets.Sparks, new Vector3(-60f, 0f, 0f)),
            ("Dust", ParticlePresets.Dust, new Vector3(-90f, 0f, 0f)),
            ("Red Shards", EnemyShards.Burst, new Vector3(-90f, 0f, 0f)),
        ];
        RenderMesh stand = RenderMesh.Cylinder(0.26f, 0.9f);
        Material stone = new(SceneBits.Stone);
        for (int i = 0; i < effects.Length; i++)
        {
            // Stands go at x = 1.2, 2.5, 3.8 and 5.1, inside the backdrop's span of 0.3 to 5.9 and
            // in front of its near face at z = 4.2. A fifth effect would land at 6.4, past the
            // wall's edge.
            var at = new Vector3(1.2f + (i * 1.3f), 0f, 3.6f);
            AddMesh(scene, effects[i].Name + " Stand", stand, stone, at + new Vector3(0f, 0.45f, 0f));
            SceneObject o = scene.Create(effects[i].Name);
            // The stand's top is at 0.9, so the effect plays 0.15 above it.
            o.Transform.Position = at + new Vector3(0f, 1.05f, 0f);
            o.Transform.LocalEulerAngles = effects[i].Aim;
            // The preset configures the component it is given, so the component is added first;
            // the returned reference is not needed.
            effects[i].Preset(o.AddComponent<ParticleEffect>());
            ShowroomReplay replay = o.AddComponent<ShowroomReplay>();
            // First plays come at 0.2, 0.5, 0.8 and 1.1 seconds. All replays use the same
            // interval, so the effects stay staggered. The delay is read once in the replay's
            // Start, so setting it later has no effect.
            replay.DelaySeconds = 0.2f + (i * 0.3f);
        }
    }

    private static SceneObject AddBullet(Scene scene)
    {
        SceneObject bullet = scene.Create("Bullet");
        var from = new Vector3(-1.2f, 2.15f, 3.0f);
        // Placed at the shuttle's own start point, so the bullet is not seen elsewhere before it
        // first moves.
        bullet.Transform.Position = from;
        ShowroomShuttle shuttle = bullet.AddComponent<ShowroomShuttle>();
        shuttle.From = from;
        shuttle.To = new Vector3(5.4f, 2.15f, 3.0f);
        shuttle.SecondsEachWay = 3.5f;
        bullet.AddComponent<BulletVisual>();
        TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
        trail.Duration = 0.5f;
        trail.StartWidth = 0.07f;
        trail.StartColor = Color.FromHex("#FFD86A");
        // Same colour as the start with zero alpha, so the tail fades out without shifting hue.
        trail.EndColor = Color.FromHex("#FFD86A").WithAlpha(0f);
        return bullet;
    }

    private static void AddGun(Scene scene, Transform eye)
    {
        // Parented to the camera, so the gun keeps its place in the view; every offset below is in
        // the eye's or the gun's local space.
        SceneObject gun = scene.Create("Gun", eye);
        gun.Transform.LocalPosition = new Vector3(0.26f, -0.24f, 0.62f);
        gun.Transform.LocalEulerAngles = new Vector3(-2f, -4f, 0f);
        Material dark = new(SceneBits.Ink);
        Material steel = new(Color.FromHex("#5B636E"));
        AddPart(gun.Transform, "Body", RenderMesh.Box(new Vector3(0.045f, 0.06f, 0.28f)), dark, Vector3.Zero, Vector3.Zero);
        // The quarter turn lays the upright cylinder along the gun's length. Centred at z = 0.22
        // with length 0.16, it starts at 0.14, exactly at the body's front face.
        AddPart(gun.Transform, "Barrel", RenderMesh.Cylinder(0.022f, 0.16f), steel, new Vector3(0f, 0.008f, 0.22f), new Vector3(90f, 0f, 0f));
        AddPart(gun.Transform, "Grip", RenderMesh.Box(new Vector3(0.036f, 0.09f, 0.045f)), dark, new Vector3(0f, -0.062f, -0.08f), new Vector3(-18f, 0f, 0f));
        // The body's top is at 0.03 and the sight's underside at 0.028, a slight overlap that
        // leaves no gap between them.
        AddPart(gun.Transform, "Sight", RenderMesh.Box(new Vector3(0.012f, 0.016f, 0.028f)), new Material(SceneBits.Enemy), new Vector3(0f, 0.036f, 0.1f), Vector3.Zero);
    }

    /// <summary>
    /// Position and angles are relative to the parent, which must already belong to a scene because
    /// the new part is created in that same scene.
    /// </summary>
    private static void AddPart(Transform parent, string name, RenderMesh mesh, Material material, Vector3 position, Vector3 euler)
    {
        SceneObject o = parent.SceneObject.Scene!.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // Set on every gun part, since they are all made through this method; AddMesh leaves it
        // alone for objects standing in the world.
        r.FirstPerson = true;
    }

    /// <summary>
    /// Takes a world position and creates the object without a parent, unlike AddPart. The mesh and
    /// material are passed in, so callers can share them between objects.
    /// </summary>
    private static void AddMesh(Scene scene, string name, RenderMesh mesh, Material material, Vector3 position)
    {
        SceneObject o = scene.Create(name);
        o.Transform.Position = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>A row in the top-right corner that opens each of the game's scenes in place of this one.</summary>
    private static void AddSceneButtons(UiRect canvas)
    {
        UiRect row = UiFactory.CreateRect(canvas, "Scenes", Vector2.One, new Vector2(-264f, -56f), new Vector2(504f, 72f));
        LoadExamples loader = row.SceneObject.AddComponent<LoadExamples>();
        (string Label, string Scene)[] scenes = [("Intro", GameScenes.Intro), ("Menu", GameScenes.MainMenu), ("Gameplay", GameScenes.Gameplay)];
        for (int i = 0; i < scenes.Length; i++)
        {
            // Copied into a variable of this pass because the click handler runs long after the
            // loop. Capturing i instead would give every button the final value, 3, which is past
            // the end of the array.
            string name = scenes[i].Scene;
            // Centres fall at 80, 252 and 424, leaving 12 units between buttons; the last ends at
            // 504, the row's full width, so a fourth needs a wider row.
            Button b = UiFactory.CreateButton(row, scenes[i].Label, scenes[i].Label, new Vector2(0f, 0.5f), new Vector2(80f + (i * 172f), 0f), new Vector2(160f, 64f), UiFactory.Ink, Color.White);
            b.OnClick.Add(() => loader.LoadExample(name));
        }
    }

    private static (LookPad Pad, Slider Speed, Toggle ShowBullet) BuildWidgets(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Showroom UI");
        // The x offset is to the panel's centre: 24 + 280 = 304 puts its left edge 24 units in
        // from the screen's.
        Panel column = UiFactory.CreatePanel(canvas.Rect, "Column", new Vector2(0f, 0.5f), new Vector2(24f + (ColumnWidth * 0.5f), 0f), new Vector2(ColumnWidth, 1032f), Color.White.WithAlpha(0.9f), 24f);
        UiRect c = column.Rect;
        // Rows hang from the middle of the column's top edge, so their y offsets are negative and
        // grow downwards. They are fixed numbers: making one row taller means moving those below
        // it.
        var top = new Vector2(0.5f, 1f);

        UiText title = UiFactory.CreateText(c, "Title", "SHOWROOM", top, new Vector2(0f, -42f), new Vector2(RowWidth, 36f), 30f, UiFactory.Ink.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        title.RaycastTarget = false;

        Panel strip = UiFactory.CreatePanel(c, "Icons", top, new Vector2(0f, -112f), new Vector2(RowWidth, 76f), UiFactory.Ink, 16f);
        Sprite[] icons = [GameSprites.Fire, GameSprites.Punch, GameSprites.Throw, GameSprites.Pause, GameSprites.Diamond, GameSprites.Lock, GameSprites.SoundOn, GameSprites.Crosshair];
        for (int i = 0; i < icons.Length; i++)
        {
            Color tint = i == 0 ? UiFactory.Accent : Color.White;
            // Centres the strip for any number of icons: with eight, offsets run from -210 to 210
            // in steps of 60, leaving 12 units between the 48-unit icons.
            Image icon = UiFactory.CreateImage(strip.Rect, icons[i].Name, new Vector2(0.5f), new Vector2((i - ((icons.Length - 1) * 0.5f)) * 60f, 0f), new Vector2(48f), icons[i], tint);
            icon.RaycastTarget = false;
        }

        Panel fitBox = UiFactory.CreatePanel(c, "Best Fit Box", top, new Vector2(0f, -208f), new Vector2(RowWidth, 96f), UiFactory.Muted.WithAlpha(0.45f), 14f);
        UiFactory.CreateLabel(fitBox.Rect, "Best Fit", "Best fit: this sentence shrinks until the whole of it fits inside its box.", 40f, UiFactory.Ink, inset: 14f);

        Button toast = UiFactory.CreateButton(c, "Toast Button", "Show a toast", top, new Vector2(0f, -310f), new Vector2(RowWidth, 80f), icon: GameSprites.Diamond);
        toast.OnClick.Add(() => Toast.Show(canvas, "A toast: it fades in, stays a moment and goes", new Vector2(0.64f, 0.9f), Vector2.Zero));

        UiText speedLabel = UiFactory.CreateText(c, "Speed Label", "", top, new Vector2(0f, -386f), new Vector2(RowWidth, 36f), 28f, UiFactory.Ink, TextAlignment.MiddleLeft);
        Slider speed = UiFactory.CreateSlider(c, "Speed", top, new Vector2(0f, -432f), new Vector2(RowWidth - 40f, 14f), 0f, 90f, 20f, wholeNumbers: true);
        speed.ValueChanged.Add(v => speedLabel.Text = $"Turntable: {v:0} degrees a second");
        // Written by hand because the handler was added after the slider took its starting value;
        // the 20 here must match the one passed to CreateSlider.
        speedLabel.Text = "Turntable: 20 degrees a second";

        Toggle showBullet = UiFactory.CreateToggle(c, "Bullet Toggle", "Bullet and trail", top, new Vector2(0f, -494f), new Vector2(RowWidth, 48f), isOn: true);

        InputField email = UiFactory.CreateInputField(c, "E-mail", "name@example.com", top, new Vector2(0f, -574f), new Vector2(RowWidth, 72f), InputContentType.EmailAddress);
        // Submitting only shows a toast with the entered text; no message is sent from here.
        email.Submitted.Add(v => Toast.Show(canvas, "Sent to " + v, new Vector2(0.64f, 0.9f), Vector2.Zero));

        // The content is 1140 wide in a 504-wide view, so it has to scroll. The tenth tile is
        // centred at 1082 and ends at 1132; more tiles need a wider content.
        ScrollView scroll = UiFactory.CreateScrollView(c, "Scroll", top, new Vector2(0f, -714f), new Vector2(RowWidth, 160f), 1140f);
        for (int i = 0; i < 10; i++)
        {
            // Every third tile is accented, those numbered 1, 4, 7 and 10, and the number's colour
            // below follows the same test.
            Panel tile = UiFactory.CreatePanel(scroll.Content!, "Tile " + i, new Vector2(0f, 0.5f), new Vector2(56f + (i * 114f), 0f), new Vector2(100f, 100f), i % 3 == 0 ? UiFactory.Accent : UiFactory.Muted, 14f);
            tile.RaycastTarget = false;
            UiText number = UiFactory.CreateLabel(tile.Rect, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, i % 3 == 0 ? Color.White : UiFactory.Ink);
            number.RaycastTarget = false;
        }

        Panel padArea = UiFactory.CreatePanel(c, "Look Pad", top, new Vector2(0f, -906f), new Vector2(RowWidth, 180f), UiFactory.Ink.WithAlpha(0.08f), 18f);
        AddSceneButtons(canvas.Rect);

        // Sits on the panel's own object, so the panel's area is the drag area. Build passes this
        // pad to the turntable.
        LookPad pad = padArea.SceneObject.AddComponent<LookPad>();
        pad.HorizontalSpeed = 0.5f;
        UiFactory.CreateLabel(padArea.Rect, "Hint", "Look pad: drag here to turn the figure", 30f, UiFactory.Ink.WithAlpha(0.6f), inset: 24f);
        return (pad, speed, showBullet);
    }
}
