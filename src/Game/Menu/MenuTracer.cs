using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// A staged shot of the menu's showcase: after its delay it leaves its muzzle point and crawls (on game time, so
/// slowed with everything else) to the chest of its runner, where it hands over to its <see cref="BulletAI"/> and
/// goes out. The streak is its first child, shown only while it flies.
/// </summary>
public class MenuTracer : Behaviour
{
    public Transform? Runner;
    public Vector3 From;

    /// <summary>Metres per game second.</summary>
    public float Speed = 30f;

    /// <summary>Game seconds from the launch until it leaves the muzzle.</summary>
    public float Delay;

    /// <summary>Height above the runner's feet it flies at.</summary>
    public float AimHeight = 1.25f;

    private float _wait;
    private bool _flying;

    /// <summary>Sets the shot up again at its muzzle, aimed at <paramref name="runner"/>, to leave after <see cref="Delay"/>.</summary>
    public void Launch(Transform runner)
    {
        Runner = runner;
        _wait = Delay;
        _flying = false;
        Transform.Position = From;
        ShowStreak(false);
    }

    protected override void Update()
    {
        if (Runner == null || Runner.SceneObject.IsDestroyed)
        {
            return;
        }

        if (!_flying)
        {
            _wait -= Time.DeltaTime;
            if (_wait > 0f)
            {
                return;
            }

            _flying = true;
            Transform.Position = From;
            ShowStreak(true);
        }

        Vector3 aim = Runner.Position + (Vector3.UnitY * AimHeight);
        Vector3 to = aim - Transform.Position;
        float step = Speed * Time.DeltaTime;
        if (to.Length() > step)
        {
            Transform.Position += Vector3.Normalize(to) * step;
            return;
        }

        Transform.Position = aim;
        GetComponent<BulletAI>()!.ExecuteOne();
        Runner = null;
        _flying = false;
        ShowStreak(false);
    }

    private void ShowStreak(bool on)
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        SceneObject streak = Transform.GetChild(0).SceneObject;
        streak.GetComponent<TrailRenderer>()?.Clear();
        streak.SetActive(on);
    }
}
