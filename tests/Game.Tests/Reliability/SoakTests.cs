using System.Globalization;
using System.Text;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Ads;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;
using Xunit.Abstractions;

namespace Hushfall.Game.Tests.Reliability;

/// <summary>
/// Half an hour of game time through the whole campaign, round and round: the bot plays, and on a seeded schedule
/// it lets go so that the player is shot, then the player is revived (by the ad or by diamonds) or restarts, or
/// goes through the pause panel to the menu and back in by the level select. Every level start must find the
/// engine as full as that level's first start did, and the managed heap as big as after the first round.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int LastLevel = 17;
    private const double PlayMinutes = 30;
    private const int Seed = 15;

    // Hard stops, far beyond a sound run (about a million frames in a few minutes), so CI can never hang on it.
    private const long FrameLimit = 4_000_000;
    private static readonly TimeSpan _wallLimit = TimeSpan.FromMinutes(15);

    // A level the bot has not won in ten minutes of real time is a stuck level, not a slow one.
    private const int WinFrames = 60 * 600;

    // Share by which a level start's figures may differ from that level's first start, and the heap from its size after the warm-up.
    private const double Tolerance = 0.05;

    [Fact]
    public void Half_an_hour_round_the_campaign_with_deaths_revivals_restarts_and_menu_trips_leaves_nothing_behind()
    {
        using var soak = new SoakDriver(FrameLimit, _wallLimit);
        var schedule = new Random(Seed);
        var tally = new Tally();
        soak.Await(() => soak.InGameplay, 10, "the first level");

        while (true)
        {
            int level = soak.Level;
            Play(soak, Plan.Draw(schedule), tally);
            bool enough = soak.PlaySeconds >= PlayMinutes * 60;
            int starts = soak.Starts.Count;
            Leave(soak, level, tally);
            // Ends on a level start, so that the last look at the heap is at the same point as the others.
            soak.Await(() => soak.Starts.Count > starts, SoakDriver.SettleFrames + 10, "the next level's start");
            if (enough)
            {
                break;
            }
        }

        Report(soak, tally);
        Assert.True(soak.PlaySeconds >= PlayMinutes * 60, $"only {soak.PlaySeconds:0} game seconds of play");
        // Every kind of setback really happened: a path that silently fell through would test nothing.
        Assert.True(soak.Tally.Deaths > 0 && tally.AdRevivals > 0 && tally.DiamondRevivals > 0 && tally.Restarts > 0 && tally.MenuTrips > 0 && tally.Rounds > 1, tally.ToString());
        Assert.Equal(soak.Tally.Revivals, tally.AdRevivals + tally.DiamondRevivals + tally.BotRevivals);
        AssertCountsHold(soak.Starts);
        AssertHeapHolds(soak.Starts);
    }

    private static void Play(SoakDriver soak, Plan plan, Tally tally)
    {
        foreach (Setback setback in plan.Setbacks)
        {
            if (!Die(soak, plan.PlayFirst, tally))
            {
                break;
            }

            if (setback == Setback.Restart || !Revive(soak, tally))
            {
                Restart(soak, tally);
            }
        }

        if (plan.MenuTrip)
        {
            MenuTrip(soak, plan.PlayFirst, tally);
        }

        soak.BotOn();
        int revivals = soak.Tally.Revivals;
        soak.Await(() => soak.InGameplay && soak.Game._LevelComplete, WinFrames, "the bot's win");
        // What the bot did about its own deaths on the way (it restarts when it cannot pay).
        tally.BotRevivals += soak.Tally.Revivals - revivals;
        tally.Won++;
        soak.BotOff();
    }

    /// <summary>The bot plays a little, then lets go until the player is shot; false if the level was won first.</summary>
    private static bool Die(SoakDriver soak, int playFirst, Tally tally)
    {
        soak.BotOn();
        // The bot's opening wait (two and a half seconds), then a while of its play.
        soak.RunUntil(() => Over(soak) || Complete(soak), 150 + playFirst);
        soak.BotOff();
        if (Complete(soak))
        {
            return false;
        }

        // Standing still the enemies' shots crawl; walking they come on at the 70 % clock.
        if (!soak.RunUntil(() => Over(soak) || Complete(soak), 60 * 40))
        {
            soak.Move(0f, 1f);
            soak.RunUntil(() => Over(soak) || Complete(soak), 60 * 40);
            soak.Move(0f, 0f);
        }

        if (Complete(soak))
        {
            return false;
        }

        if (!Over(soak))
        {
            // Enemies that never reach a player standing in the open (a level of idle gunmen): the game's own hit,
            // once out of any revival's grace, which no hit gets through.
            soak.Await(() => PlayerHealth.Instance!.PlayerAlive, 60 * 20, "the end of the grace period");
            PlayerHealth.Instance!.GameOverFromHit();
            tally.HitsGiven++;
        }

        soak.Await(() => soak.Game.GameOver!.ActiveSelf, 60, "the game-over panel");
        // The panel slides in on the game clock.
        soak.Run(90);
        tally.Deaths++;
        return true;
    }

    /// <summary>Takes the revival the game-over panel offers: the ad's, else the diamonds'; false if it offers none.</summary>
    private static bool Revive(SoakDriver soak, Tally tally)
    {
        GameManager game = soak.Game;
        PlayerHealth health = PlayerHealth.Instance!;
        if (game._WithAD!.ActiveInHierarchy)
        {
            AdsSdk sdk = AdsSdk.Of(soak.Engine);
            soak.Click(SoakDriver.ButtonAt(game._WithAD, "WatchAd"));
            // Straight away if one has loaded, else after the loading panel.
            soak.Await(() => sdk.Showing is RewardedAd, 60 * 15, "the rewarded ad");
            soak.Await(() => !game._GameOver, 60 * 10, "the ad's reward");
            soak.Await(() => sdk.CanClose, 60 * 10, "the ad's close button");
            CloseAd(soak);
            tally.AdRevivals++;
            return true;
        }

        if (health.UseDiamond is { ActiveInHierarchy: true } && health.UseButton is { Interactable: true } use)
        {
            soak.Click(use);
            soak.Await(() => !game._GameOver, 120, "the diamonds' revival");
            tally.DiamondRevivals++;
            return true;
        }

        tally.NoRevivalOffered++;
        return false;
    }

    private static void Restart(SoakDriver soak, Tally tally)
    {
        GameManager game = soak.Game;
        soak.Click(SoakDriver.ButtonAt(game.GameOver!, "Card/Restart"));
        soak.Await(() => soak.InGameplay && soak.Game != game, 600, "the restarted level");
        tally.Restarts++;
    }

    /// <summary>The bot plays a little; then the pause panel's Menu, and back into the same level through the level select.</summary>
    private static void MenuTrip(SoakDriver soak, int playFirst, Tally tally)
    {
        int level = soak.Level;
        soak.BotOn();
        soak.RunUntil(() => Over(soak) || Complete(soak), 150 + playFirst);
        soak.BotOff();
        if (Complete(soak))
        {
            return;
        }

        if (Over(soak))
        {
            // The pause control is hidden while the player is down.
            soak.Await(() => soak.Game.GameOver!.ActiveSelf, 60, "the game-over panel");
            soak.Run(90);
            Restart(soak, tally);
            soak.Run(60);
        }

        soak.Press(InputControls.Pause);
        SceneObject panels = soak.Game.GameOver!.Transform.Parent!.SceneObject;
        soak.Await(() => panels.Transform.Find("Pause/PausePanel")!.SceneObject.ActiveSelf, 30, "the pause panel");
        soak.Run(30);
        soak.Click(SoakDriver.ButtonAt(panels, "Pause/PausePanel/Card/Menu"));
        EnterFromMenu(soak, level);
        tally.MenuTrips++;
    }

    /// <summary>Leaves a won level: Next, or after the last level the menu and the first level again.</summary>
    private static void Leave(SoakDriver soak, int level, Tally tally)
    {
        GameManager game = soak.Game;
        soak.Await(() => game.LevelComplete!.ActiveSelf, 60, "the level-complete panel");
        soak.Run(90);
        if (level < LastLevel)
        {
            soak.Click(SoakDriver.ButtonAt(game.LevelComplete!, "Card/NextLevel/Next"));
            soak.Await(() => soak.InGameplay && soak.Game != game, 600, "the next level");
            Assert.Equal(level + 1, soak.Level);
            return;
        }

        soak.Round++;
        tally.Rounds++;
        // The first round warms every cache up; from here on the heap must hold still.
        soak.MeasureMemory = true;
        soak.Click(SoakDriver.ButtonAt(game.LevelComplete!, "Card/Menu"));
        EnterFromMenu(soak, 0);
    }

    /// <summary>From the main menu coming in: the interstitial closed if one shows, Play, the level's button (scrolled to), the level.</summary>
    private static void EnterFromMenu(SoakDriver soak, int level)
    {
        soak.Await(() => soak.Engine.ActiveScene.Name == GameScenes.MainMenu, 600, "the main menu");
        soak.Run(10);
        if (AdsSdk.Of(soak.Engine).Showing != null)
        {
            soak.Await(() => AdsSdk.Of(soak.Engine).CanClose, 60 * 10, "the interstitial's close button");
            CloseAd(soak);
        }

        soak.Run(30);
        soak.Click(soak.Find("Play").GetComponent<Button>()!);
        SceneObject select = soak.Find("Level Select");
        soak.Await(() => select.ActiveInHierarchy, 30, "the level select");
        soak.Run(10);
        Button target = SoakDriver.Find(select, $"Level {level + 1}").GetComponent<Button>()!;
        UiRect view = SoakDriver.Find(select, "Viewport").GetComponent<UiRect>()!;
        if (!Within(target.Rect, view))
        {
            soak.Hold(SoakDriver.Find(select, "Swipe Right").GetComponent<Button>()!, () => Within(target.Rect, view), 60 * 20, $"scrolling to level {level + 1}");
        }

        soak.Click(target);
        soak.Await(() => soak.InGameplay && soak.Level == level, 600, $"level {level} from the level select");
    }

    private static void CloseAd(SoakDriver soak)
    {
        Button close = SoakDriver.ButtonAt(ADManager.Instance!.SceneObject, "Ad Cover/Close");
        soak.Await(() => close.SceneObject.ActiveInHierarchy, 10, "the ad cover's close button");
        soak.Click(close);
        soak.Await(() => AdsSdk.Of(soak.Engine).Showing == null, 30, "the ad to close");
    }

    private static bool Within(UiRect inner, UiRect outer)
    {
        System.Numerics.Vector3[] a = inner.GetWorldCorners();
        System.Numerics.Vector3[] b = outer.GetWorldCorners();
        return a[0].X >= b[0].X && a[2].X <= b[2].X;
    }

    private static bool Over(SoakDriver soak) => soak.InGameplay && soak.Game._GameOver;

    private static bool Complete(SoakDriver soak) => soak.InGameplay && soak.Game._LevelComplete;

    private static void AssertCountsHold(IReadOnlyList<LevelStart> starts)
    {
        var faults = new List<string>();
        foreach (IGrouping<int, LevelStart> level in starts.GroupBy(s => s.Level))
        {
            LiveCounts first = level.First().Counts;
            foreach (LevelStart later in level.Skip(1))
            {
                foreach (((string name, int baseline), (_, int now)) in first.SceneFigures().Zip(later.Counts.SceneFigures()))
                {
                    if (Math.Abs(now - baseline) > baseline * Tolerance)
                    {
                        faults.Add($"level {level.Key} round {later.Round} frame {later.Frame}: {name} {now}, first time {baseline}");
                    }
                }

                foreach (((string name, int baseline), (_, int now)) in first.SmallFigures().Zip(later.Counts.SmallFigures()))
                {
                    if (now > baseline + Math.Max(2, baseline * Tolerance))
                    {
                        faults.Add($"level {level.Key} round {later.Round} frame {later.Frame}: {name} {now}, first time {baseline}");
                    }
                }
            }
        }

        // The menu makes its run-long objects on its first visit, at the end of the first round at the latest.
        LevelStart[] warm = [.. starts.Where(s => s.Round > 0)];
        foreach (LevelStart later in warm.Where(s => Math.Abs(s.Counts.Kept - warm[0].Counts.Kept) > warm[0].Counts.Kept * Tolerance))
        {
            faults.Add($"level {later.Level} round {later.Round} frame {later.Frame}: {later.Counts.Kept} objects kept across loads, {warm[0].Counts.Kept} after the first round");
        }

        Assert.True(faults.Count == 0, "level starts that differ from their level's first:\n" + string.Join("\n", faults.Take(40)));
    }

    /// <summary>
    /// The heap of a whole round of level starts, the first after the warm-up against the last: the mean and the
    /// floor. One start against another of its level would not do: which dead scenes a class-wide field still holds
    /// (a singleton of a kind the new scene has not woken yet) depends on the way in, a scene's worth either way.
    /// </summary>
    private static void AssertHeapHolds(IReadOnlyList<LevelStart> starts)
    {
        List<RoundHeap> rounds = RoundHeap.Of(starts);
        List<RoundHeap> full = [.. rounds.Where(r => r.Levels == LastLevel + 1)];
        Assert.True(full.Count >= 2, $"the heap was measured over {full.Count} full rounds after the warm-up; two at least are needed");
        RoundHeap first = full[0];
        RoundHeap last = full[^1];
        Assert.True(last.Mean <= first.Mean * (1 + Tolerance), $"the managed heap grew: mean at level starts {Mb(last.Mean)} in round {last.Round}, {Mb(first.Mean)} in round {first.Round}");
        Assert.True(last.Floor <= first.Floor * (1 + Tolerance), $"the managed heap grew: smallest at a level start {Mb(last.Floor)} in round {last.Round}, {Mb(first.Floor)} in round {first.Round}");
    }

    private void Report(SoakDriver soak, Tally tally)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"game time {soak.GameSeconds / 60:0.0} min ({soak.PlaySeconds / 60:0.0} min in play), {soak.Frames} frames ({soak.Frames / 3600.0:0.0} real min at 60 a second), wall {soak.Wall.TotalSeconds:0} s");
        text.AppendLine(CultureInfo.InvariantCulture, $"deaths {soak.Tally.Deaths} ({tally.Deaths} on the schedule, the rest in the bot's own play), revivals {soak.Tally.Revivals}, level starts {soak.Tally.Starts}");
        text.AppendLine(tally.ToString());
        text.AppendLine(CultureInfo.InvariantCulture, $"warnings logged {soak.Log.WarningCount}{(soak.Warnings.Count > 0 ? ": " + soak.Warnings[0] : string.Empty)}");
        foreach (RoundHeap round in RoundHeap.Of(soak.Starts))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"heap at the level starts of round {round.Round} ({round.Starts} starts, {round.Levels} levels): mean {Mb(round.Mean)}, smallest {Mb(round.Floor)}, largest {Mb(round.Largest)}");
        }

        foreach (IGrouping<int, LevelStart> level in soak.Starts.GroupBy(s => s.Level).OrderBy(g => g.Key))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"level {level.Key,2}: {level.Count()} starts; first {level.First().Counts}; last {level.Last().Counts}");
        }

        output.WriteLine(text.ToString());
    }

    private static string Mb(double bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture) + " MB";

    private enum Setback
    {
        Restart,
        Revive,
    }

    /// <summary>What happens in one level visit before the bot wins it.</summary>
    private sealed record Plan(IReadOnlyList<Setback> Setbacks, bool MenuTrip, int PlayFirst)
    {
        public static Plan Draw(Random random)
        {
            double kind = random.NextDouble();
            // Frames of the bot's play before each setback, after its opening wait.
            int playFirst = random.Next(30, 600);
            return kind switch
            {
                < 0.14 => new Plan([Setback.Restart], false, playFirst),
                < 0.28 => new Plan([Setback.Revive], false, playFirst),
                // Every third game over in a row in a level offers the ad instead of the plain panel.
                < 0.36 => new Plan([Setback.Restart, Setback.Restart, Setback.Revive], false, playFirst),
                < 0.46 => new Plan([], true, playFirst),
                _ => new Plan([], false, playFirst),
            };
        }
    }

    private sealed record RoundHeap(int Round, int Starts, int Levels, double Mean, long Floor, long Largest)
    {
        public static List<RoundHeap> Of(IEnumerable<LevelStart> starts) =>
            [.. starts.Where(s => s.Memory != null).GroupBy(s => s.Round).Select(r => new RoundHeap(
                r.Key,
                r.Count(),
                r.Select(s => s.Level).Distinct().Count(),
                r.Average(s => (double)s.Memory!.Value),
                r.Min(s => s.Memory!.Value),
                r.Max(s => s.Memory!.Value)))];
    }

    private sealed class Tally
    {
        public int Won { get; set; }

        public int Rounds { get; set; }

        public int Restarts { get; set; }

        public int AdRevivals { get; set; }

        public int DiamondRevivals { get; set; }

        public int NoRevivalOffered { get; set; }

        public int MenuTrips { get; set; }

        public int HitsGiven { get; set; }

        public int Deaths { get; set; }

        public int BotRevivals { get; set; }

        public override string ToString() =>
            $"levels won {Won}, rounds done {Rounds}, restarts {Restarts}, revivals by ad {AdRevivals}, by diamonds {DiamondRevivals} (+{BotRevivals} by the bot), none offered {NoRevivalOffered}, menu trips {MenuTrips}, deaths by the game's own hit {HitsGiven}";
    }
}
