namespace Hushfall.Platform.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and the value each animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value: 0 or 1 for a bool or trigger, the number for a float or int.</summary>
    public float DefaultValue { get; }

    internal int Index { get; }
}
