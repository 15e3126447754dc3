/*
 * Deals blows straight to a brawler's health, with no hand or animation involved, and follows it
 * through three survivable blows, the lethal fourth and one more. The two cases differ only in
 * FirstAI, which decides the MakeSpawn value stored at death. The shattering is checked right
 * after the fourth blow, the removal of the brawler only after a further frame.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

namespace Hushfall.Game.Tests.Enemies;

public sealed class BrawlerShatterTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Three_punches_leave_a_brawler_standing_with_25_and_the_fourth_shatters_it(bool firstAI, int makeSpawn)
    {
        // The seed 7 matches neither expected result, so it shows both that three punches leave
        // the value alone and that death writes it.
        using var s = GameplaySession.Start(8, prefs => prefs.SetInt(StoredKeys.MakeSpawn, 7));
        SceneObject brawler = Brawler(s, firstAI);
        var health = brawler.GetComponent<EnemyAIPunch_Health>()!;
        var shatter = brawler.GetComponent<EnemyAIPunch_Destroy>()!;
        CapsuleCollider capsule = brawler.GetComponent<CapsuleCollider>()!;
        BodyRenderer body = brawler.GetComponent<BodyRenderer>()!;
        // A stored health is no health: it starts whole.
        health._EnemyAIHealth = 300f;
        // These frames bring the 300 back to 100. Had it stayed, three punches would leave 225 and
        // not 25.
        s.Frames(2);

        for (int punch = 0; punch < 3; punch++)
        {
            health.DeductHealth(25f);
        }

        s.Frames(1);
        Assert.Equal(25f, health._EnemyAIHealth);
        Assert.False(shatter.HasExplode);
        Assert.Equal(7, s.Prefs.GetInt(StoredKeys.MakeSpawn));

        // No frame runs between this blow and the asserts on the pieces, the collider and the
        // renderer, so all of that must happen within the call.
        health.DeductHealth(25f);
        Assert.True(shatter.HasExplode);
        Assert.False(capsule.Enabled);
        Assert.False(body.Enabled);
        Assert.Equal(makeSpawn, s.Prefs.GetInt(StoredKeys.MakeSpawn));
        SceneObject broken = Assert.Single(shatter.EnemyPieces).SceneObject;

        // A further blow repeats the death step but shatters nothing more.
        health.DeductHealth(25f);
        s.Frames(1);
        Assert.True(brawler.IsDestroyed);
        Assert.Single(shatter.EnemyPieces);
        Assert.False(broken.IsDestroyed);
        Assert.Equal(1.0f, shatter.DeathTime);
    }

    // A brawler from its template, a little way in front of the player.
    private static SceneObject Brawler(GameplaySession s, bool firstAI)
    {
        SceneObject o = s.Engine.Spawn(BrawlerTemplates.Brawler, new Vector3(0f, 0f, 2f), Quaternion.Identity);
        // FirstAI is set before any frame runs on the spawned brawler, so its first update already
        // sees the right value.
        o.GetComponent<EnemyAI_Punch>()!.FirstAI = firstAI;
        return o;
    }
}
