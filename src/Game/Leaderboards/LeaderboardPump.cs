/// <summary>Moves the leaderboards' queue and questions along once a frame (<see cref="LeaderboardClient.Pump"/>), in the menu and in play.</summary>
public class LeaderboardPump : Behaviour
{
    protected override void Update() => LeaderboardClient.Of(Engine!).Pump(Time.RealtimeSinceStartup);
}
