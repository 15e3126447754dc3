/*
 * Checks which data folder DataFolder.Default picks for each system convention. The environment
 * reaches it as a lookup function and the system's own folders as plain strings, so one machine
 * can test all three conventions without touching real variables. The cases run from a usable
 * variable, through the fallbacks, to the folder beside the game when nothing is known.
 */
using Hushfall.App.CommandLine;

namespace Hushfall.App.Tests.CommandLine;

public class DataFolderTests
{
    private const string Home = "/home/ana";
    private const string AppData = "/app-data";
    private const string Xdg = "/xdg/data";
    private const string Roaming = "/roaming";

    /// <summary>
    /// A variable counts only when it holds an absolute path. Null, empty and relative XDG values
    /// all lead to .local/share under HOME, and a relative APPDATA gives way to the folder the
    /// system reports.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.Convention.Xdg, Xdg, null, "/xdg/data/Hushfall")]
    [InlineData(DataFolder.Convention.Xdg, null, null, "/home/ana/.local/share/Hushfall")]
    [InlineData(DataFolder.Convention.Xdg, "", null, "/home/ana/.local/share/Hushfall")]
    [InlineData(DataFolder.Convention.Xdg, "relative/data", null, "/home/ana/.local/share/Hushfall")]
    [InlineData(DataFolder.Convention.Windows, Xdg, Roaming, "/roaming/Hushfall")]
    [InlineData(DataFolder.Convention.Windows, null, null, "/app-data/Hushfall")]
    [InlineData(DataFolder.Convention.Windows, null, "relative", "/app-data/Hushfall")]
    [InlineData(DataFolder.Convention.MacOS, Xdg, Roaming, "/home/ana/Library/Application Support/Hushfall")]
    public void The_default_follows_the_system_convention(DataFolder.Convention convention, string? xdgDataHome, string? appDataVariable, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "APPDATA" => appDataVariable,
            "HOME" => Home,
            _ => null,
        };

        // Both sides get the platform's separator, because on Windows a combined path may mix the
        // slashes of the inputs with backslashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolder.Default(convention, Env, AppData, "/profile").Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData(DataFolder.Convention.Xdg)]
    [InlineData(DataFolder.Convention.Windows)]
    [InlineData(DataFolder.Convention.MacOS)]
    public void Without_any_home_the_data_stays_beside_the_game(DataFolder.Convention convention)
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Hushfall"), DataFolder.Default(convention, _ => null, "", ""));
    }

    [Fact]
    public void A_home_the_system_reports_serves_when_HOME_is_unset()
    {
        Assert.Equal(Path.Combine("/profile", "Library", "Application Support", "Hushfall"), DataFolder.Default(DataFolder.Convention.MacOS, _ => null, "", "/profile"));
    }
}
