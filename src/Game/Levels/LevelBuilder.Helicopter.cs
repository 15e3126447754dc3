using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Scenes;

public static partial class LevelBuilder
{
    public const string HelicopterName = "Helicopter";

    // The helicopter starts at the first point of its path, facing along the first leg; it sets its gunmen down on
    // the highest block under the path's end (see HelicopterAnimations) and carries them aboard switched off, their
    // agents off until their jump is over.
    private static void AddHelicopter(Scene scene, Transform root, LevelData level)
    {
        if (level.Helicopter is not { } heli)
        {
            return;
        }

        SceneObject holder = scene.Create(HelicopterName, root);
        Vector3 first = heli.Path[1] - heli.Path[0];
        Quaternion facing = MathEx.Euler(0f, MathF.Atan2(first.X, first.Z) * 180f / MathF.PI, 0f);
        SceneObject o = scene.Spawn(HelicopterTemplates.Helicopter, heli.Path[0], facing, holder.Transform);
        o.Name = HelicopterName;

        float? landing = heli.Gunmen > 0 ? GroundBelow(level, heli.Path[^1]) : null;
        o.GetComponent<Animator>()!.Controller = HelicopterAnimations.Flight(heli.Path, heli.Speed, landing);

        AudioClip rotor = GameSounds.Get(GameSounds.HelicopterLoop);
        o.GetComponent<AudioSource>()!.Clip = HelicopterTemplates.DistantRotorLoop;
        HelicoapterAI ai = o.GetComponent<HelicoapterAI>()!;
        ai._AudioClip = rotor;

        var crew = new EnemyAI[heli.Gunmen];
        for (int i = 0; i < crew.Length; i++)
        {
            (Vector3 feet, float yaw) = HelicopterTemplates.Seat(i);
            SceneObject g = scene.Spawn(GunmanTemplates.Gunman(LevelWeapon.Pistol), o.Transform.TransformPoint(feet), facing * MathEx.Euler(0f, yaw, 0f), o.Transform);
            g.Name = $"Crew {i + 1}";
            g.SetActive(false);
            g.GetComponent<NavMeshAgent>()!.Enabled = false;
            EnemyAI gunman = g.GetComponent<EnemyAI>()!;
            // Set here, not on its start: the helicopter starts the jump in the same call that switches it on.
            gunman._Animator = g.GetComponent<Animator>();
            gunman.Agent = g.GetComponent<NavMeshAgent>();
            crew[i] = gunman;
        }

        ai._HelicoapterAI = crew;
    }

    // The top of the highest block under the point (and below it), or null when there is none.
    private static float? GroundBelow(LevelData level, Vector3 point)
    {
        float? ground = null;
        foreach (LevelBlock b in level.Blocks)
        {
            float top = b.Center.Y + (b.Size.Y / 2f);
            Vector3 local = Vector3.Transform(point - b.Center, MathEx.Euler(0f, -b.Yaw, 0f));
            if (top <= point.Y && MathF.Abs(local.X) <= b.Size.X / 2f && MathF.Abs(local.Z) <= b.Size.Z / 2f && (ground == null || top > ground))
            {
                ground = top;
            }
        }

        return ground;
    }
}
