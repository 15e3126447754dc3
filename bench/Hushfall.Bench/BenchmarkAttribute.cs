namespace Hushfall.Bench;

/// <summary>
/// Marks a static method <c>void Name(Action&lt;string, double, string&gt; report)</c> as a benchmark, so each
/// module's figures live in a file of its own and the runner finds them without a list to edit.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string name, string description) : Attribute
{
    public string Name { get; } = name;

    public string Description { get; } = description;

    /// <summary>A former name that still runs it.</summary>
    public string? Alias { get; set; }
}
