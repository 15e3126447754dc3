/// <summary>
/// How much of one limit a level uses: the entry it concerns (such as <c>helicopter.gunmen</c>), the amount, the
/// limit, and the words the loader refuses it with when the amount is over.
/// </summary>
public sealed record LevelLimitUse(string Entry, long Used, long Limit, string Problem)
{
    public bool Over => Used > Limit;
}
