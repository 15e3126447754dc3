using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Options;

/// <summary>Clicks on a running scene's interface the way a pointer does, and finds the parts of the OPTIONS page.</summary>
internal sealed class OptionsScreen
{
    private readonly Queue<InputEvent> _queued = new();
    private readonly HeadlessHost _host;

    public OptionsScreen(HeadlessHost host)
    {
        _host = host;
        host.BeforeFrame += input =>
        {
            if (_queued.TryDequeue(out InputEvent e))
            {
                input.Apply(e);
            }
        };
    }

    private Engine Engine => _host.Engine;

    /// <summary>The page's behaviour, open or not (the first one in the running scene).</summary>
    public OptionsMenu Page => Find(OptionsPage.PageName).GetComponent<OptionsMenu>()!;

    /// <summary>Moves the pointer to the centre of <paramref name="target"/> and clicks, over a few frames.</summary>
    public void Click(UiRect target)
    {
        Vector2 screen = Engine.Service<UiSystem>().ScreenSize;
        Vector3[] corners = target.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        _queued.Enqueue(InputEvent.ForPointer(0, MathF.Round(centre.X), MathF.Round(screen.Y - centre.Y)));
        _queued.Enqueue(InputEvent.ForButton(0, InputControls.Click, true));
        _queued.Enqueue(InputEvent.ForButton(0, InputControls.Click, false));
        _host.RunFrames(4);
    }

    public void Click(Component part) => Click(part.SceneObject.GetComponent<UiRect>()!);

    /// <summary>Clicks the active button called <paramref name="name"/>.</summary>
    public void Click(string name) => Click(FindActive(name).GetComponent<UiRect>()!);

    /// <summary>Clicks the control of the page's row labelled <paramref name="row"/> (the arrow that steps on, for a row of choices).</summary>
    public void ClickRow(string row)
    {
        Transform r = Find(OptionsPage.PageName).Transform.Find($"Card/{row}")!;
        Transform control = r.Find("Slider") ?? r.Find("Toggle") ?? r.Find("Step On")!;
        Click(control.SceneObject.GetComponent<UiRect>()!);
    }

    public void Press(Key key)
    {
        _queued.Enqueue(InputEvent.ForKey(0, key, true));
        _queued.Enqueue(InputEvent.ForKey(0, key, false));
        _host.RunFrames(3);
    }

    public SceneObject Find(string name) => Search(name, activeOnly: false) ?? throw new InvalidOperationException($"no object '{name}'");

    public SceneObject FindActive(string name) => Search(name, activeOnly: true) ?? throw new InvalidOperationException($"no active object '{name}'");

    /// <summary>Writes <paramref name="entries"/> into <paramref name="prefs"/>, as a store read back from disk would hold them.</summary>
    public static void Restore(IReadOnlyList<PreferenceEntry> entries, IPreferenceStore prefs)
    {
        foreach (PreferenceEntry e in entries)
        {
            prefs.Set(e);
        }
    }

    private SceneObject? Search(string name, bool activeOnly)
    {
        foreach (SceneObject root in Engine.ActiveScene.Roots.Concat(Engine.Scenes.Persistent.Roots))
        {
            if (Search(root.Transform, name, activeOnly) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? Search(Transform t, string name, bool activeOnly)
    {
        if (activeOnly && !t.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (t.SceneObject.Name == name)
        {
            return t.SceneObject;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Search(t.GetChild(i), name, activeOnly) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
