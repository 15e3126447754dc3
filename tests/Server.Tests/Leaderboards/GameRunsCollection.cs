namespace Hushfall.Server.Tests.Leaderboards;

/// <summary>The tests that play the game itself (the bot's runs, the verifier's re-simulations): one at a time, as each keeps cores busy.</summary>
[CollectionDefinition(Name)]
public sealed class GameRunsCollection
{
    public const string Name = "game runs";
}
