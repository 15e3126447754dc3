using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// What the custom page shows of each playable file's own records, as the shipped level select does for its
/// levels: the best times under the file's name, and a small button that plays the file's last won attempt.
/// </summary>
public static class CustomLevelRecords
{
    /// <summary>
    /// Adds the records to the entries <see cref="CustomLevelPanel.BuildEntries"/> made in <paramref name="view"/>;
    /// returns the objects made beside them (the replay buttons), to be taken away with the entries.
    /// </summary>
    public static List<SceneObject> Add(ScrollView view, IReadOnlyList<CustomLevelEntry> entries, ReplayViewer? viewer, SceneObject? levelSelect)
    {
        var beside = new List<SceneObject>();
        UiRect content = view.Content!;
        Hushfall.Platform.Prefs.IPreferenceStore prefs = view.SceneObject.Engine!.Prefs;
        foreach (CustomLevelEntry entry in entries)
        {
            if (!entry.Playable || content.Transform.Find(CustomLevelPanel.EntryName(entry.File))?.SceneObject.GetComponent<Button>() is not { } button)
            {
                continue;
            }

            UiText best = UiFactory.CreateText(button.Rect, "Best", BestTimes.LevelSelectLine(prefs, BestTimeKeys.OfCustom(entry.File)),
                new Vector2(0.5f, 1f), new Vector2(0f, -157f), new Vector2(270f, 56f), 22f, UiFactory.Ink.WithAlpha(0.8f));
            best.BestFit = true;
            best.Wrap = false;
            best.MinSize = 10f;
            best.MaxSize = 22f;
            best.RaycastTarget = false;
            if (viewer != null && levelSelect != null)
            {
                beside.Add(ReplayScreen.AddCustomLevelButton(button, entry.File, viewer, levelSelect).SceneObject);
            }
        }

        return beside;
    }
}
