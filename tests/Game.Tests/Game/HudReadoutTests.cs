/*
 * Plays whole levels and reads the ammunition readout and the time meter as the running HUD leaves
 * them. Each test starts its own session, brings about a state through WeaponSteps, held controls
 * or a walk, and lets frames pass before it compares, since the readouts follow the game a frame
 * at a time. The lookups go by scene object name, so "Ammo" and "TimeMeter" must keep their names
 * in the levels.
 */
using Hushfall.Game.Tests.Player;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;

namespace Hushfall.Game.Tests.Game;

public sealed class HudReadoutTests
{
    private static AmmoReadout Ammo(GameplaySession s) => s.Engine.FindByName("Ammo")!.GetComponent<AmmoReadout>()!;

    private static TimeMeter Meter(GameplaySession s) => s.Engine.FindByName("TimeMeter")!.GetComponent<TimeMeter>()!;

    private static string Text(AmmoReadout a) => a.Count!.Text;

    [Fact]
    public void The_rounds_of_the_gun_in_hand_show_and_count_down_with_each_shot_and_hide_with_a_bare_hand()
    {
        using GameplaySession s = GameplaySession.Start(0);
        WeaponSteps.QuietLevel(s);
        AmmoReadout ammo = Ammo(s);
        s.Frames(2);
        Assert.Equal(-1, ammo.Shown);

        WeaponSteps.TakeLevel0Pistol(s);
        s.Frames(1);
        // The first level's pistol holds three.
        Assert.Equal((3, "3"), (ammo.Shown, Text(ammo)));
        // Enabled pips outnumber the rounds here: six are enabled, and only the three that stand
        // for rounds have the Full colour.
        Assert.Equal(6, ammo.Pips.Count(p => p.Enabled));
        Assert.Equal(3, ammo.Pips.Count(p => p.Enabled && p.Color == AmmoReadout.Full));

        var seen = new List<int>();
        s.Hold(InputControls.Action, true);
        Assert.True(s.Host.RunUntil(() =>
        {
            // Only changes are recorded, so frames of 3, 3, 2, 2, 1, 0 give 3, 2, 1, 0, and a shot
            // that took two rounds would leave a gap.
            if (seen.Count == 0 || seen[^1] != ammo.Shown)
            {
                seen.Add(ammo.Shown);
            }

            return ammo.Shown == 0;
        }, 3000), "the pistol never ran dry");
        Assert.Equal([3, 2, 1, 0], seen);
        Assert.Equal(AmmoReadout.Low, ammo.Count!.Color);
        s.Hold(InputControls.Action, false);

        s.Press(InputControls.Throw);
        Assert.True(s.Host.RunUntil(() => WeaponSteps.Hand.Enabled && !WeaponSteps.Pistol.Enabled, 900), "the throw never ended");
        s.Frames(1);
        // An empty gun in hand reads 0; a bare hand reads -1, which hides the readout.
        Assert.Equal(-1, ammo.Shown);
    }

    [Fact]
    public void A_rifle_shows_its_fifteen_and_the_readout_goes_when_the_game_is_over()
    {
        using GameplaySession s = GameplaySession.Start(4);
        WeaponSteps.QuietLevel(s);
        SceneObject gun = WeaponSteps.LooseGun(s, rifle: true, s.Eye.Position + (s.Eye.Forward * 3.5f) - new System.Numerics.Vector3(0f, 0.7f, 0f), usable: true);
        WeaponSteps.Take(s, gun, rifle: true);
        s.Frames(1);
        AmmoReadout ammo = Ammo(s);
        Assert.Equal((15, "15"), (ammo.Shown, Text(ammo)));
        Assert.Equal(15, ammo.Pips.Count(p => p.Enabled));

        s.Game._GameOver = true;
        s.Frames(1);
        Assert.Equal(-1, ammo.Shown);
    }

    [Fact]
    public void The_time_meter_reads_three_percent_standing_and_seventy_walking()
    {
        using GameplaySession s = GameplaySession.Start(1);
        TimeMeter meter = Meter(s);
        s.Frames(10);
        Assert.Equal("3%", meter.Percent!.Text);
        // The fill is the square root of the scale's share of walking speed: 0.03 / 0.7 is about
        // 0.043, and its root about 0.207.
        Assert.Equal(MathF.Sqrt(0.03f / 0.7f), meter.Fill, 3);
        Assert.Equal(TimeMeter.Slow, meter.Bar!.Color.WithAlpha(1f), new ColorClose());

        s.Walk(true);
        s.Frames(10);
        Assert.Equal("70%", meter.Percent.Text);
        Assert.Equal(1f, meter.Fill, 3);
    }

    private sealed class ColorClose : IEqualityComparer<Color>
    {
        /// <summary>
        /// The three channel differences are added up and must stay under 0.25 together; alpha is
        /// left out.
        /// </summary>
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.25f;

        /// <summary>
        /// Colours that differ slightly may count as equal, and equal values must share a hash, so
        /// one constant serves.
        /// </summary>
        public int GetHashCode(Color obj) => 0;
    }
}
