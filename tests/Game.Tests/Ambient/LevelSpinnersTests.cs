/*
 * Builds levels with LevelBuilder and checks their turning decorations, the overhead fan and the
 * spinner on its plinth. Bare first strips a shipped level of what needs the gameplay managers,
 * then the tests find the built parts by name under the returned root. The fan is also stepped
 * with HeadlessHost to see which part turns.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Ambient;

public sealed class LevelSpinnersTests : IDisposable
{
    /// <summary>
    /// Read from disk once and shared by the tests, which index it by level id and work on changed
    /// copies.
    /// </summary>
    private static readonly IReadOnlyList<LevelData> _shipped = LevelFileLoader.LoadAll(LevelFileLoader.FindFolder());

    private readonly Engine _engine = new() { ThrowOnBehaviourError = true };

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(15)]
    public void The_bar_the_dojo_and_the_gym_hang_a_fan_whose_blades_turn_under_a_still_rod(int id)
    {
        LevelData level = _shipped[id];
        // Fails on two fans as well as on none.
        LevelDecoration d = Assert.Single(level.Decorations, d => d.Kind == LevelDecorationKind.Fan);
        SceneObject root = LevelBuilder.Build(_engine.ActiveScene, Bare(level), active: true);
        Transform fan = root.Transform.Find(LevelBuilder.FanName)!;
        Transform rotor = fan.Find("Rotor")!;
        Assert.Equal(d.Position, fan.LocalPosition);
        Assert.Equal(LevelBuilder.FanSpeed, rotor.SceneObject.GetComponent<Fan_Rotate>()!.Speed);
        // Out of reach overhead, and nothing to bump into or to bake into the paths.
        Assert.InRange(d.Position.Y, 3f, 4f);
        Assert.Empty(FanColliders(fan));

        new HeadlessHost(_engine).RunFrames(10);

        // Ten frames are a sixth of a second. The rod's unchanged rotation shows that the rotor
        // spins, not the whole fan.
        Assert.NotEqual(0f, rotor.LocalEulerAngles.Y);
        Assert.Equal(Quaternion.Identity, fan.Find("Rod")!.LocalRotation);
    }

    [Fact]
    public void A_spinner_is_a_turning_cube_on_a_solid_plinth_standing_on_the_floor()
    {
        LevelData level = Bare(_shipped[3]) with { Decorations = [new LevelDecoration(LevelDecorationKind.Spinner, new Vector3(2f, 0f, 4f), 30f, null)] };
        SceneObject root = LevelBuilder.Build(_engine.ActiveScene, level, active: true);

        Transform spinner = root.Transform.Find(LevelBuilder.SpinnerName)!;
        Assert.Null(root.Transform.Find(LevelBuilder.FanName));
        BoxCollider plinth = spinner.Find("Plinth")!.SceneObject.GetComponent<BoxCollider>()!;
        // Centre less half the height is the underside, which must lie at floor height 0; the
        // plinth's height is then also its top, which the cube must clear.
        Assert.Equal(0f, plinth.Transform.Position.Y - (plinth.Size.Y / 2f), 3);
        CubeRotation cube = spinner.Find("Cube")!.SceneObject.GetComponent<CubeRotation>()!;
        Assert.Equal(LevelBuilder.SpinnerSpeed, cube.Speed);
        Assert.True(cube.Transform.Position.Y > plinth.Size.Y);
    }

    // The room and its props only: the fighters need the gameplay scene's managers.
    private static LevelData Bare(LevelData level) =>
        level with { Enemies = [], Guns = [], Waves = [], Cars = [], Helicopter = null, Plane = null };

    private static List<Collider> FanColliders(Transform fan)
    {
        var found = new List<Collider>();
        // Inactive children count too, so a collider on a hidden part is still found.
        fan.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
