/*
 * Checks the unlocked-level item on the level-complete card, by clearing a level through removing
 * its enemies and running frames past the item's delay.
 */
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests.Game;

public sealed class UnlockedLevelTests
{
    [Fact]
    public void A_clear_names_the_level_it_opens_a_moment_after_the_panel_shows()
    {
        using GameplaySession s = GameplaySession.Start(1);
        s.RemoveAllEnemies();
        s.Frames(3);
        Assert.True(s.Game._LevelComplete);
        SceneObject reveal = s.Game.LevelComplete!.Transform.Find("Card/Unlocked/Reveal")!.SceneObject;
        s.Frames(2);
        Assert.False(reveal.ActiveSelf);

        // 0.05 game seconds at the standing player's 3 %: about a hundred frames.
        s.Frames(120);

        Assert.True(reveal.ActiveInHierarchy);
        // Ids count from 0 and shown names from 1: clearing id 1, the second level, opens the
        // third.
        Assert.Equal("LEVEL 3 UNLOCKED", reveal.GetComponent<UnlockItemContainer>()!.itemNameText!.Text);
    }

    [Fact]
    public void The_last_level_opens_none_and_shows_no_unlocked_item()
    {
        using GameplaySession s = GameplaySession.Start(LevelFileLoader.LevelCount - 1);
        s.RemoveAllEnemies();
        // Longer than the reveal's delay, so a hidden item means there is none, not that it is
        // still to come.
        s.Frames(130);

        Assert.True(s.Game._LevelComplete);
        Assert.False(s.Game.LevelComplete!.Transform.Find("Card/Unlocked")!.SceneObject.ActiveSelf);
    }
}
