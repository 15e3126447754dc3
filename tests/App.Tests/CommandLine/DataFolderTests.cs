/*
 * Pins down the folder DataFolder.Default picks by handing it the platform flag, an environment
 * lookup and the base folders, so both platforms' rules can be checked on any machine.
 */
using Hushfall.App.CommandLine;

namespace Hushfall.App.Tests.CommandLine;

public class DataFolderTests
{
    private const string Home = "/home/ana";
    private const string LocalAppData = "/local-app-data";
    private const string Xdg = "/xdg/data";

    [Theory]
    [InlineData(true, Xdg, "xdg")]
    [InlineData(true, null, "home")]
    [InlineData(true, "", "home")]
    [InlineData(true, "relative/data", "home")]
    [InlineData(false, Xdg, "local")]
    public void The_default_follows_the_platform_convention(bool isLinux, string? xdgDataHome, string expectedBase)
    {
        // HOME is answered in each row, so a null, empty or relative XDG_DATA_HOME has somewhere
        // to fall back to.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "HOME" => Home,
            _ => null,
        };
        // Attribute arguments must be constants, so the rows carry a key and the path is joined
        // here.
        string expected = expectedBase switch
        {
            "xdg" => Path.Combine(Xdg, "Hushfall"),
            "home" => Path.Combine(Home, ".local", "share", "Hushfall"),
            _ => Path.Combine(LocalAppData, "Hushfall"),
        };

        Assert.Equal(expected, DataFolder.Default(isLinux, Env, LocalAppData, "/profile"));
    }

    [Fact]
    public void Without_any_home_the_data_stays_beside_the_game()
    {
        // With no variable set and both folders empty, the program's own folder is the base that
        // remains.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Hushfall"), DataFolder.Default(true, _ => null, "", ""));
    }
}
