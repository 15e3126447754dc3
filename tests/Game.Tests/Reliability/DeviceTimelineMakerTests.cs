using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Reliability;

public sealed class DeviceTimelineMakerTests
{
    /// <summary>
    /// Writes tests/timelines/keyboard-only.txt and pad-only.txt anew, for when the first level or the menus change
    /// under them: HUSHFALL_REMAKE_TIMELINES=1 dotnet test tests/Game.Tests --filter DeviceTimelineMaker. Otherwise it
    /// leaves the files alone (the launcher's tests play them back).
    /// </summary>
    [Fact]
    public void Remake_the_keyboard_only_and_pad_only_timelines_when_asked()
    {
        if (Environment.GetEnvironmentVariable("HUSHFALL_REMAKE_TIMELINES") != "1")
        {
            return;
        }

        foreach ((bool keys, string file, string header) in new[] { (true, "keyboard-only.txt", KeysHeader), (false, "pad-only.txt", PadHeader) })
        {
            using var maker = new DeviceTimelineMaker(keys);
            string events = maker.Make();
            string replay = $"# --headless --seed 1 --server none --frames {maker.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)} --input tests/timelines/{file}\n";
            File.WriteAllText(SourceTree.PathOf("tests", "timelines", file), header + replay + events);
        }
    }

    private const string KeysHeader =
        "# Keyboard only, from the intro: skip it, PLAY, the first level won with the keys (WASD to walk, IJKL to look, Space to\n"
        + "# punch and shoot, E to throw), MENU, Escape over the ad once it may close, SETTINGS: sensitivity up three, OPTIONS: field\n"
        + "# of view up five, Escape twice back to the main panel. Made by the tests' DeviceTimelineMaker. Replay:\n";

    private const string PadHeader =
        "# Pad only, from the intro: the same way with the D-pad, South and East, the sticks and the triggers (a death on the\n"
        + "# way restarts from the game-over card, whose focus waits on RESTART). Made by the tests' DeviceTimelineMaker. Replay:\n";
}
