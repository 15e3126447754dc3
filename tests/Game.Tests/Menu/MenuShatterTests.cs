/*
 * Checks the ways a menu enemy is shattered: by a bullet passing through it, by a request set on
 * it, and by the staged events of BulletAI and Explode. Each test builds a small scene through
 * Rig.Start, runs a counted number of frames and reads HasExplode, EnemyPieces and the number of
 * ShardBurst roots. The counts matter because a request is only carried out when the target next
 * runs a frame. FireOnFrame fires from inside a frame and records how that same frame ends, which
 * a test looking on between frames could not tell apart.
 */
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

namespace Hushfall.Game.Tests.Menu;

public sealed class MenuShatterTests
{
    /// <summary>
    /// The second row guards against double shattering: two player bullets at once must still leave
    /// one broken version. The last two rows show that neither an enemy's bullet nor an untagged
    /// one leaves any.
    /// </summary>
    [Theory]
    [InlineData("Player_Bullet", 1, 1)]
    [InlineData("Player_Bullet", 2, 1)]
    [InlineData("AI_Bullet", 2, 0)]
    [InlineData("Untagged", 1, 0)]
    public void Shots_leaving_a_menu_enemy_shatter_it_once_and_only_if_they_are_the_players(string tag, int shots, int clones)
    {
        using var rig = Rig.Start(scene => scene.Spawn(MenuShowcaseTemplates.Runner, Vector3.Zero, Quaternion.Identity));
        _MainMenuDestroy target = rig.Only<_MainMenuDestroy>();
        rig.Host.RunFrames(2);

        // Side by side through the chest: they leave the trigger volume in the same physics step.
        for (int i = 0; i < shots; i++)
        {
            // The shots start 1.5 to the left of the runner at heights 1.1 and 1.3. At speed 40
            // they reach its middle after 1.5 / 40 = 0.0375 seconds, well within the frames run
            // below.
            Shot(rig.Engine, tag, new Vector3(-1.5f, 1.1f + (i * 0.2f), 0f), new Vector3(40f, 0f, 0f));
        }

        rig.Host.RunFrames(20);
        Assert.Equal(clones, target.EnemyPieces.Count);
        Assert.Equal(clones, rig.Broken());
        Assert.Equal(clones == 1, target.HasExplode);
        // Shattering hides the enemy and does not destroy it: its collider, body and gun are
        // switched off while the object itself stays in the scene. An enemy that was not shattered
        // keeps all three on.
        Assert.Equal(clones == 0, target.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(clones == 0, target.SceneObject.GetComponentInChildren<BodyRenderer>()!.Enabled);
        Assert.Equal(clones == 0, target.Transform.Find("Hips/Spine/RightArm/RightForeArm/" + GunmanTemplates.GunName)!.SceneObject.ActiveSelf);
        Assert.False(target.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_menu_enemy_asked_to_shatter_in_the_scene_shatters_on_its_first_frame()
    {
        using var rig = Rig.Start(scene =>
        {
            SceneObject o = scene.Spawn(MenuShowcaseTemplates.Runner, Vector3.Zero, Quaternion.Identity);
            // The request is set while the scene is being built, before any frame has run, so the
            // first frame has to pick it up.
            o.GetComponent<_MainMenuDestroy>()!.ExecuteOne = true;
        });
        _MainMenuDestroy target = rig.Only<_MainMenuDestroy>();

        rig.Host.RunFrame();

        Assert.True(target.HasExplode);
        // The request is cleared once it has been carried out.
        Assert.False(target.ExecuteOne);
        Assert.Single(target.EnemyPieces);
        Assert.Equal(target.Transform.Position, target.EnemyPieces[0].Position);
    }

    [Fact]
    public void A_staged_bullet_shatters_its_runner_on_the_runners_next_frame_and_a_request_left_set_does_nothing_more()
    {
        SceneObject? runner = null;
        using var rig = Rig.Start(scene =>
        {
            runner = scene.Spawn(MenuShowcaseTemplates.Runner, Vector3.Zero, Quaternion.Identity);
            scene.Create("Bullet").AddComponent<BulletAI>().RunningAI = runner;
        });
        // The build action has already run inside Rig.Start, so the runner is set by now.
        _MainMenuDestroy target = runner!.GetComponent<_MainMenuDestroy>()!;
        rig.Host.RunFrames(2);

        rig.Only<BulletAI>().ExecuteOne();
        // ExecuteOne is called between frames and only leaves a request with the runner, so
        // nothing has shattered until the next frame runs.
        Assert.False(target.HasExplode);
        rig.Host.RunFrame();
        Assert.True(target.HasExplode);

        // Ten more frames would bring out a second shattering if the request were carried out
        // again.
        rig.Host.RunFrames(10);
        Assert.Single(target.EnemyPieces);
        Assert.Equal(1, rig.Broken());
    }

    [Fact]
    public void Firing_at_a_hidden_target_wakes_it_into_its_hit_animation_in_the_same_frame_with_a_one_frame_flash()
    {
        using var rig = Rig.Start(scene =>
        {
            SceneObject shooter = scene.Create("Shooter");
            Explode explode = shooter.AddComponent<Explode>();
            explode._StagedObject = scene.Spawn(MenuShowcaseTemplates.StagedTarget, new Vector3(0f, 0f, 3f), Quaternion.Identity);
            // A flash that would keep releasing sparks for ten seconds if nothing stopped it.
            ParticleEffect flash = ParticlePresets.MuzzleFlash(scene.Create("Muzzle").AddComponent<ParticleEffect>());
            // No spark dies during the test, since each lives 100 seconds, so the count of living
            // sparks can only grow or stand still. If the flash went on, five frames at 60 a
            // second would add about 600 * 5 / 60 = 50 sparks.
            flash.EmissionRate = 600f;
            flash.Duration = 10f;
            flash.Lifetime = 100f;
            explode.MuzzleFire = flash;
            // The shot falls in the third frame, which is the last one run before the first
            // checks.
            shooter.AddComponent<FireOnFrame>().Frame = 3;
        });
        Explode explode = rig.Only<Explode>();
        FireOnFrame cue = rig.Only<FireOnFrame>();
        SceneObject target = explode._StagedObject!;
        // The staged target starts switched off, so only the shot can explain its being active
        // later.
        Assert.False(target.ActiveSelf);

        rig.Host.RunFrames(3);
        // These values were noted in LateUpdate of the frame that fired, so a target that woke one
        // frame late would fail here.
        Assert.True(cue.Seen.Active, "the target was not woken in the frame of the shot");
        Assert.Equal(MenuShowcaseTemplates.HitState, cue.Seen.State);
        Assert.True(cue.Seen.Particles > 0, "no flash");

        // An unchanged count five frames later proves that the flash stopped releasing sparks
        // after its one frame.
        int afterShot = explode.MuzzleFire!.AliveCount;
        rig.Host.RunFrames(5);
        Assert.Equal(afterShot, explode.MuzzleFire.AliveCount);
        // Firing only plays the hit. The shattering needs its own event, ExplodeEnemyAI, and comes
        // with the target's next frame.
        Assert.False(target.GetComponent<_MainMenuDestroy>()!.HasExplode);

        explode.ExplodeEnemyAI();
        rig.Host.RunFrame();
        Assert.True(target.GetComponent<_MainMenuDestroy>()!.HasExplode);
    }

    [Fact]
    public void Staged_events_at_a_target_that_cannot_be_staged_do_nothing()
    {
        using var rig = Rig.Start(scene =>
        {
            SceneObject shooter = scene.Create("Shooter");
            SceneObject bare = scene.Create("Bare target");
            bare.SetActive(false);
            // The bare target has neither an animator nor a _MainMenuDestroy, so each staged event
            // has to cope with a missing component. An exception from the direct calls below would
            // fail the test by itself.
            shooter.AddComponent<Explode>()._StagedObject = bare;
            shooter.AddComponent<BulletAI>().RunningAI = bare;
        });
        Explode explode = rig.Only<Explode>();
        rig.Host.RunFrame();

        explode.Fire();
        explode.ExplodeEnemyAI();
        rig.Only<BulletAI>().ExecuteOne();
        rig.Host.RunFrames(2);

        // Fire still switches the bare target on; only the steps that need its missing components
        // are left out.
        Assert.True(explode._StagedObject!.ActiveSelf);
        Assert.Equal(0, rig.Broken());
    }

    /// <summary>
    /// Puts a small bullet into the running scene. Without gravity it keeps the height it was
    /// given. Continuous collision matters at this speed: in a physics step of 0.02 seconds it
    /// would move 0.8, many times its radius of 0.05, and could skip past a thin collider.
    /// </summary>
    private static void Shot(Engine engine, string tag, Vector3 at, Vector3 velocity)
    {
        SceneObject shot = engine.CreateObject("Shot");
        shot.Tag = tag;
        shot.Layer = Layers.PlayerProjectile;
        shot.Transform.Position = at;
        shot.AddComponent<SphereCollider>().Radius = 0.05f;
        RigidBody body = shot.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.ContinuousCollision = true;
        body.Velocity = velocity;
    }

    /// <summary>Calls <see cref="Explode.Fire"/> in its Update of one frame and notes what that frame ends with.</summary>
    private sealed class FireOnFrame : Behaviour
    {
        public int Frame;

        private int _frames;

        public (bool Active, string State, int Particles) Seen { get; private set; }

        protected override void Update()
        {
            // Only Update advances the count, and LateUpdate compares it again unchanged, so the
            // shot and the note belong to the same frame.
            if (++_frames == Frame)
            {
                GetComponent<Explode>()!.Fire();
            }
        }

        protected override void LateUpdate()
        {
            if (_frames == Frame)
            {
                SceneObject target = GetComponent<Explode>()!._StagedObject!;
                Seen = (target.ActiveSelf, target.GetComponent<Animator>()!.GetCurrentStateInfo().Name, GetComponent<Explode>()!.MuzzleFire!.AliveCount);
            }
        }
    }

    /// <summary>A scene of the test's own, built by the given action, at time scale 1.</summary>
    private sealed class Rig : IDisposable
    {
        private Rig(Engine engine)
        {
            Engine = engine;
            Host = new HeadlessHost(engine);
        }

        public Engine Engine { get; }

        public HeadlessHost Host { get; }

        public static Rig Start(Action<Scene> build)
        {
            // Errors thrown by a behaviour are passed on, so a test cannot succeed while a
            // component is failing inside a frame.
            var engine = new Engine(new MemoryPreferenceStore(), new GameLog(), 1) { ThrowOnBehaviourError = true };
            engine.Scenes.Register("Menu rig", 1, build);
            engine.Scenes.LoadFirstScene("Menu rig");
            return new Rig(engine);
        }

        /// <summary>
        /// Looks at root objects only, so a component on a child is not found. Single throws if
        /// there is none or more than one, which keeps a test from silently checking the wrong
        /// object.
        /// </summary>
        public T Only<T>() where T : Component => Engine.ActiveScene.Roots.Select(r => r.GetComponent<T>()).OfType<T>().Single();

        /// <summary>How many broken versions stand in the scene.</summary>
        public int Broken() => Engine.ActiveScene.Roots.Count(r => !r.IsDestroyed && r.GetComponent<ShardBurst>() != null);

        public void Dispose() => Engine.Dispose();
    }
}
