/// <summary>The moments of a fight a replay's camera goes to.</summary>
public enum ReplayMomentKind
{
    /// <summary>The player fired.</summary>
    Shot,

    /// <summary>An enemy shattered (or fell): it is gone from the fight.</summary>
    Shatter,
}
