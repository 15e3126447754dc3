using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// Keeps the prompts at the top of the HUD from being drawn over each other. Those on screen are laid out one under
/// another: the tutorial line's prompts newest first (an older one moves down a row while a newer one is up), then
/// the second-row prompts under them. It only moves them: which prompt shows, and when it opens and closes, stays
/// with the behaviours that show them.
/// </summary>
public class PromptStack : Behaviour
{
    /// <summary>The prompts of the tutorial line, which share its top row.</summary>
    public SceneObject[] Main = [];

    /// <summary>The prompts of the line under it.</summary>
    public SceneObject[] Second = [];

    /// <summary>Where the top row sits (anchored position).</summary>
    public Vector2 FirstRow;

    /// <summary>From one row to the next (anchored position).</summary>
    public Vector2 RowStep;

    private readonly List<int> _order = [];
    private long[] _shownSince = [];
    private bool[] _wasShown = [];
    private long _shows;

    protected override void LateUpdate()
    {
        if (_shownSince.Length != Main.Length)
        {
            _shownSince = new long[Main.Length];
            _wasShown = new bool[Main.Length];
        }

        // One stamp a frame: prompts that come up together are equally new.
        long now = _shows + 1;
        _order.Clear();
        for (int i = 0; i < Main.Length; i++)
        {
            bool shown = OnScreen(Main[i]);
            if (shown && !_wasShown[i])
            {
                _shownSince[i] = now;
                _shows = now;
            }

            _wasShown[i] = shown;
            if (shown)
            {
                _order.Add(i);
            }
        }

        // Newest on top; two shown in the same frame keep the order of the list. A handful at most: sorted in place.
        for (int k = 1; k < _order.Count; k++)
        {
            int i = _order[k];
            int j = k - 1;
            while (j >= 0 && _shownSince[_order[j]] < _shownSince[i])
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = i;
        }

        int row = 0;
        foreach (int i in _order)
        {
            Place(Main[i], row++);
        }

        // The second line keeps its own row unless the tutorial line needs it.
        row = Math.Max(row, 1);
        foreach (SceneObject prompt in Second)
        {
            if (OnScreen(prompt))
            {
                Place(prompt, row++);
            }
        }
    }

    /// <summary>Switched on and not closed away (a closed prompt stays on with its image off).</summary>
    public static bool OnScreen(SceneObject prompt) => prompt.ActiveInHierarchy && prompt.GetComponent<Image>() is { Enabled: true };

    private void Place(SceneObject prompt, int row) => prompt.GetComponent<UiRect>()!.AnchoredPosition = FirstRow + (RowStep * row);
}
