/*
 * Runs particle effects, trails and bullet streaks in a TestWorld and compares them with values
 * worked out by hand. Frames advances the world in steps of 1/60 s real time, and Time.Scale turns
 * these into the game time that the effects must follow. Mover carries a bullet or trail along at
 * a steady velocity, and Travelled measures how far shards have flown. The stream test calls
 * Advance itself to choose its own step.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Rendering;

public class ParticleAndTrailTests
{
    private readonly TestWorld _world = new();
    private readonly Material _red = new(Color.FromHex("#D8262C"));

    [Theory]
    [InlineData(0.03f, 0.02f, 0.025f)]
    [InlineData(0.7f, 0.5f, 0.55f)]
    public void Shards_fly_on_game_time(float timeScale, float minTravel, float maxTravel)
    {
        _world.Engine.Time.Scale = timeScale;
        ParticleEffect shards = ParticlePresets.Shards(_world.Add<ParticleEffect>("Shatter"), _red);
        // Without gravity, speed spread and drag each shard keeps the same constant speed, so
        // distance is simply speed times game time.
        shards.Gravity = 0f;
        shards.SpeedRandomness = 0f;
        shards.Drag = 0f;
        shards.Play();
        // The whole burst is out as soon as Play returns, before any frame has run.
        Assert.Equal(60, shards.AliveCount);

        // Ten frames of 1/60 s real time at 4.5 m/s: 0.005 game seconds (2.25 cm) at 0.03, 0.117 s (52 cm) at 0.7.
        _world.Frames(10);
        float travelled = Travelled(shards);
        Assert.InRange(travelled, minTravel, maxTravel);
    }

    [Fact]
    public void A_flash_ends_after_its_lifetime_in_game_time_not_real_time()
    {
        _world.Engine.Time.Scale = 0.03f;
        ParticleEffect flash = ParticlePresets.MuzzleFlash(_world.Add<ParticleEffect>("Muzzle"));
        flash.Play();
        // One real second is 0.03 game seconds: half the flash's life.
        _world.Frames(60);
        Assert.True(flash.IsPlaying);

        _world.Engine.Time.Scale = 0.7f;
        // Six frames at 0.7 add 0.07 game seconds to the 0.03 already spent, which takes the flash
        // past its life of about 0.06. On real time it would have ended during the first 60
        // frames.
        _world.Frames(6);
        Assert.False(flash.IsPlaying);
        Assert.Equal(0, flash.AliveCount);
    }

    [Fact]
    public void Effects_switched_off_and_on_never_share_their_particles()
    {
        // A switched-off effect hands its buffer back; the next one to play may get it. Each must keep its own.
        ParticleEffect first = ParticlePresets.Shards(_world.Add<ParticleEffect>("First"), _red);
        first.Play();
        first.SceneObject.SetActive(false);
        ParticleEffect second = ParticlePresets.Shards(_world.Add<ParticleEffect>("Second"), _red);
        // The 50 units between the effects make X tell whose particle it is: above 40 belongs to
        // the second, below 10 to the first. Two frames are too short for a shard to cross that
        // gap.
        second.Transform.Position = new Vector3(50f, 0f, 0f);
        second.Play();
        first.SceneObject.SetActive(true);
        first.Play();
        _world.Frames(2);

        Assert.Equal(second.BurstCount, second.AliveCount);
        Assert.Equal(first.BurstCount, first.AliveCount);
        Assert.All(second.Alive.ToArray(), p => Assert.True(p.Position.X > 40f));
        Assert.All(first.Alive.ToArray(), p => Assert.True(p.Position.X < 10f));
    }

    [Fact]
    public void Size_and_colour_follow_the_particles_life()
    {
        ParticleEffect dust = ParticlePresets.Dust(_world.Add<ParticleEffect>("Dust"));
        // SizeAt and ColorAt take the share of life passed, from 0 at birth to 1 at the end, where
        // the dust must be fully transparent.
        Assert.Equal(dust.StartSize, dust.SizeAt(0f));
        Assert.Equal(dust.EndSize, dust.SizeAt(1f));
        Assert.Equal(0f, dust.ColorAt(1f).A);
        Assert.Equal(dust.StartColor, dust.ColorAt(0f));
    }

    [Fact]
    public void A_stream_releases_its_rate_over_its_duration_then_stops()
    {
        ParticleEffect sparks = _world.Add<ParticleEffect>("Sparks");
        // No burst, so the particles counted below come from the stream alone.
        sparks.BurstCount = 0;
        sparks.EmissionRate = 100f;
        sparks.Duration = 0.1f;
        // Far longer than the 0.2 s simulated, and without spread, so no particle dies and
        // AliveCount equals the number released.
        sparks.Lifetime = 10f;
        sparks.LifetimeRandomness = 0f;
        sparks.Play();
        for (int i = 0; i < 20; i++)
        {
            // Twenty steps make 0.2 s, twice the duration. Only the first 0.1 s may emit: 100 a
            // second × 0.1 s = 10 particles.
            sparks.Advance(0.01f);
        }

        Assert.Equal(10, sparks.AliveCount);
        // Emission is over, but the effect counts as playing while its particles live; clearing
        // them ends it at once.
        Assert.True(sparks.IsPlaying);
        sparks.Stop(clear: true);
        Assert.False(sparks.IsPlaying);
    }

    [Fact]
    public void A_fast_bullets_streak_covers_the_way_it_came()
    {
        _world.Engine.Time.Scale = 0.7f;
        BulletVisual bullet = _world.Add<BulletVisual>("Bullet");
        bullet.StretchTime = 0.02f;
        var mover = bullet.SceneObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(0f, 0f, 100f);
        // Ten frames are about 0.117 game seconds, longer than StretchTime, so the bullet has
        // already covered a full streak's length.
        _world.Frames(10);

        // 100 units a second over 0.02 game seconds: two metres, well past the shortest streak.
        (Vector3 head, Vector3 tail) = bullet.Streak(_world.Engine.Time.Time);
        Assert.Equal(2f, head.Z - tail.Z, 1);
    }

    [Fact]
    public void A_trail_keeps_the_points_of_its_last_game_seconds()
    {
        _world.Engine.Time.Scale = 0.7f;
        TrailRenderer trail = _world.Add<TrailRenderer>("Bullet");
        trail.Duration = 0.05f;
        var mover = trail.SceneObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(0f, 0f, 40f);
        _world.Frames(20);

        // 0.7 × 1/60 s ≈ 0.0117 game seconds a frame: points of the last 0.05 s are the last 4 or 5 frames'.
        Assert.InRange(trail.PointCount, 4, 6);
        double now = _world.Engine.Time.Time;
        for (int i = 0; i < trail.PointCount; i++)
        {
            (Vector3 p, double t) = trail.GetPoint(i);
            Assert.InRange(now - t, 0.0, 0.05);
            // The mover starts at the origin, so a point stamped t must lie at z = 40t, such as 8
            // at 0.2 s. This ties each position to its own time.
            Assert.Equal(40f * (float)t, p.Z, 2);
        }
    }

    [Fact]
    public void A_slow_bullets_streak_keeps_its_shortest_length_and_points_along_its_motion()
    {
        _world.Engine.Time.Scale = 0.03f;
        BulletVisual bullet = _world.Add<BulletVisual>("Bullet");
        var mover = bullet.SceneObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(40f, 0f, 0f);
        // Ten frames at 0.03 are 0.005 game seconds, in which the bullet moves only 0.2 units, so
        // the streak's length has to come from MinLength.
        _world.Frames(10);

        (Vector3 head, Vector3 tail) = bullet.Streak(_world.Engine.Time.Time);
        Vector3 axis = head - tail;
        Assert.Equal(bullet.Transform.Position, head);
        Assert.Equal(bullet.MinLength, axis.Length(), 3);
        Assert.True(Vector3.Normalize(axis).X > 0.99f, "the streak lies along +X, behind the bullet");
    }

    /// <summary>
    /// Takes the farthest live particle. With none alive it returns 0, which fails the caller's
    /// lower limit.
    /// </summary>
    private static float Travelled(ParticleEffect e)
    {
        Vector3 origin = e.Transform.Position;
        float most = 0f;
        foreach (Particle p in e.Alive)
        {
            most = MathF.Max(most, Vector3.Distance(origin, p.Position));
        }

        return most;
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// DeltaTime is in scaled game time, so Velocity means units per game second.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity * Engine!.Time.DeltaTime;
    }
}
