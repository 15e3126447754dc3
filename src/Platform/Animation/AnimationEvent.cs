namespace Hushfall.Platform.Animation;

/// <summary>
/// A call placed at a clip time: every behaviour on the animated object that has a method named
/// <see cref="MethodName"/> gets it. The method may take no argument, or one string, float or int (given by this
/// event's arguments), or the <see cref="AnimationEvent"/> itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Time = time;
        MethodName = methodName;
    }

    /// <summary>Clip time in seconds.</summary>
    public float Time { get; }

    /// <summary>The name of the method to call.</summary>
    public string MethodName { get; }

    /// <summary>The argument for a method that takes a string.</summary>
    public string? StringArgument { get; init; }

    /// <summary>The argument for a method that takes a float.</summary>
    public float FloatArgument { get; init; }

    /// <summary>The argument for a method that takes an int.</summary>
    public int IntArgument { get; init; }

    /// <summary>Set once a firing found no receiver and said so, so the log is not flooded.</summary>
    internal bool ReportedNoReceiver { get; set; }

    public override string ToString() => $"{MethodName}@{Time:0.###}";
}
