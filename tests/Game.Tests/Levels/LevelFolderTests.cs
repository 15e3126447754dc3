/*
 * Checks the order in which FindFolder looks for the level files: a "levels" folder beside the
 * given path, then the source tree marked by Hushfall.slnx above it, then an error.
 */
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Levels;

public class LevelFolderTests
{
    [Fact]
    public void The_levels_copied_beside_the_executable_come_first()
    {
        using var output = new TempFolder("levels");
        Directory.CreateDirectory(Path.Combine(output.Path, "levels"));
        File.WriteAllText(Path.Combine(output.Path, "levels", "level00.json"), "{}");
        // The solution file is present as well, so both answers are possible and the copy has to
        // win.
        File.WriteAllText(Path.Combine(output.Path, "Hushfall.slnx"), "");

        Assert.Equal(Path.Combine(output.Path, "levels"), LevelFileLoader.FindFolder(output.Path));
    }

    [Fact]
    public void Without_a_copy_the_source_tree_above_the_executable_is_used()
    {
        using var tree = new TempFolder("levels");
        File.WriteAllText(Path.Combine(tree.Path, "Hushfall.slnx"), "");
        string bin = Path.Combine(tree.Path, "src", "App", "bin", "Debug", "net10.0");
        Directory.CreateDirectory(bin);

        // This folder is never created here, so the answer rests on the solution file found five
        // levels above bin.
        Assert.Equal(Path.Combine(tree.Path, "src", "Game", "Levels", "Files"), LevelFileLoader.FindFolder(bin));
    }

    [Fact]
    public void No_folder_anywhere_is_an_error_that_names_where_it_looked()
    {
        // Holds neither levels nor a solution file; the test also needs none in the folders above
        // it.
        using var lonely = new TempFolder("levels");

        var e = Assert.Throws<DirectoryNotFoundException>(() => LevelFileLoader.FindFolder(lonely.Path));
        Assert.Contains(lonely.Path, e.Message, StringComparison.Ordinal);
    }
}
