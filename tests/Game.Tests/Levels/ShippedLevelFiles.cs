using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Levels;

internal static class ShippedLevelFiles
{
    /// <summary>Copies the shipped level files into <paramref name="folder"/>, so a test can break one set without touching the others.</summary>
    public static void CopyShippedLevels(this TempFolder folder)
    {
        foreach (string file in Directory.GetFiles(LevelFileLoader.FindFolder(), "*.json"))
        {
            File.Copy(file, folder.PathOf(Path.GetFileName(file)));
        }
    }
}
