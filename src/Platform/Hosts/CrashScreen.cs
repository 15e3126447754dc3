using Raylib_cs;

namespace Hushfall.Platform.Hosts;

/// <summary>
/// The last thing a window shows when the game stops on an error: a plain page of text (what went wrong, where its
/// report went) drawn with Raylib's own font, needing nothing of the engine, until a key, a click or the close
/// button. The frame that broke may have stopped half drawn; its modes are closed first.
/// </summary>
internal static class CrashScreen
{
    private const int FontSize = 20;
    private const int Margin = 48;

    public static void Show(string message)
    {
        Raylib.EndScissorMode();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        Raylib.EnableCursor();
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 33, 38, 255));
            float y = Margin;
            foreach (string line in Wrap(message + "\n\nPress any key to close.", Raylib.GetScreenWidth() - (2 * Margin)))
            {
                Raylib.DrawText(line, Margin, (int)y, FontSize, new Color(233, 235, 238, 255));
                y += FontSize * 1.4f;
            }

            Raylib.EndDrawing();
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                return;
            }
        }
    }

    /// <summary>The message's lines, each broken at spaces (or anywhere, for a long path) to fit <paramref name="width"/> pixels.</summary>
    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in message.Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (Raylib.MeasureText(candidate, FontSize) <= width)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = word;
                while (line.Length > 1 && Raylib.MeasureText(line, FontSize) > width)
                {
                    int fit = line.Length - 1;
                    while (fit > 1 && Raylib.MeasureText(line[..fit], FontSize) > width)
                    {
                        fit--;
                    }

                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }

            lines.Add(line);
        }

        return lines;
    }

}
