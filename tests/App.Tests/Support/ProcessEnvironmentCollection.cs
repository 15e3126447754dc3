namespace Hushfall.App.Tests.Support;

/// <summary>
/// Tests that set the process's environment variables (the forced-crash switch), which every launcher run in the
/// process reads as it starts: they run on their own, after the others. Every other test runs side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "sets the process's environment";
}
