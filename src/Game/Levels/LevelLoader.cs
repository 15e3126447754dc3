using System.Collections;
using System.Globalization;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// Loads a scene in the background behind a loading panel whose bar and percentage follow the load, until the
/// new scene replaces this one.
/// </summary>
public class LevelLoader : Behaviour
{
    // A background load reports at most this much until the new scene takes over.
    private const float BuiltProgress = 0.9f;

    public SceneObject? Loading;
    public Slider? Slide;
    public UiText? txt;

    /// <summary>Bound to the buttons that leave this screen, with the scene to open.</summary>
    public void LoadLevel(string levelName)
    {
        // A load asked for from a paused or slowed game must not crawl, and the next scene starts at normal speed.
        Time.Scale = 1f;
        StartRoutine(LoadAsyc(levelName));
    }

    /// <summary>The bar's value for a load's reported progress.</summary>
    public static float BarValue(float progress) => Math.Clamp(progress / BuiltProgress, 0f, 1f);

    /// <summary>The percentage shown for a bar value, rounded up to a whole number ("50%").</summary>
    public static string PercentText(float barValue)
    {
        // Rounded to a millionth of the bar first so that 0.45 / 0.9, a hair over one half in floats, reads 50 and not 51.
        double percent = Math.Round(barValue * 100.0, 4);
        return Math.Ceiling(percent).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    private IEnumerator LoadAsyc(string levelName)
    {
        SceneLoadOperation operation = Scenes.LoadAsync(levelName);
        if (operation.IsCancelled)
        {
            // No such scene (the log says so): the player stays on this screen rather than behind a panel for ever.
            yield break;
        }

        Loading?.SetActive(true);
        while (!operation.IsDone)
        {
            if (operation.IsCancelled)
            {
                // A later load took over, and its own routine drives the panel now.
                yield break;
            }

            float p = BarValue(operation.Progress);
            Slide?.Value = p;
            txt?.Text = PercentText(p);
            yield return null;
        }
    }
}
