/*
 * Guards the cost of changing layer collisions: MatrixSweeps counts the walks over existing
 * contacts, and repeating a setting must not add one. A box rests on a floor of another layer
 * while the same pair is set again each frame, then the pair is really changed and the box must
 * fall.
 */
using System.Numerics;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class LayerMatrixSweepTests
{
    private const int DeadLayer = 25;
    private const int LevelLayer = 26;

    [Fact]
    public void Setting_a_pair_to_what_it_already_is_every_frame_costs_no_walk_over_the_contacts_and_a_change_costs_one()
    {
        var scene = new PhysicsScene();
        scene.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), LevelLayer);
        RigidBody body = scene.Box("Body", new Vector3(0f, 0.25f, 0f), 0.5f, DeadLayer);
        scene.Steps(10);
        int before = scene.Physics.MatrixSweeps;

        for (int i = 0; i < 30; i++)
        {
            // What the game managers do each frame: the same settings again.
            scene.Physics.IgnoreLayerCollision(DeadLayer, LevelLayer, false);
            scene.Physics.IgnoreLayerCollision(LevelLayer, DeadLayer, false);
            scene.Steps(1);
        }

        Assert.Equal(before, scene.Physics.MatrixSweeps);
        Assert.Equal(0.25f, body.Position.Y, 0.02f);

        // The second call repeats the first, so the two together may cost just one walk.
        scene.Physics.IgnoreLayerCollision(DeadLayer, LevelLayer);
        scene.Physics.IgnoreLayerCollision(DeadLayer, LevelLayer);
        body.WakeUp();
        scene.Steps(30);
        Assert.Equal(before + 1, scene.Physics.MatrixSweeps);
        Assert.True(body.Position.Y < 0f, "the contact is dropped once the pair is ignored");
    }
}
