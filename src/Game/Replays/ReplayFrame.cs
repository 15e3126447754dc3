/// <summary>
/// One recorded frame: the real seconds the engine was given (exactly), the game seconds they became, and how
/// many events came before it (they follow the previous frame's in <see cref="Replay.Events"/>).
/// </summary>
public readonly record struct ReplayFrame(double RealDelta, float GameDelta, int EventCount);
