using System.Globalization;
using System.Numerics;
using System.Text;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Scenes;

namespace Hushfall.Platform.Diagnostics;

/// <summary>
/// A 64-bit FNV-1a fingerprint of a world: every object of a scene (its name path from the root, whether it is
/// active, its world position and rotation, exact to the bit) and every preference, by key in ordinal order.
/// Two runs with the same seed and the same inputs must end on the same value; anything that leaks in from
/// threads, the wall clock or hash ordering shows up as a different one.
/// </summary>
public static class SceneStateHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The fingerprint of the engine's active scene and its preferences, as 16 lower-case hex digits.</summary>
    public static string Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Format(Compute(engine.ActiveScene, engine.Prefs.Snapshot()));
    }

    /// <summary>The fingerprint of <paramref name="scene"/>'s objects and of <paramref name="prefs"/>.</summary>
    public static ulong Compute(Scene scene, IEnumerable<PreferenceEntry> prefs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(prefs);
        var hasher = new Hasher();
        hasher.Add("scene");
        hasher.Add(scene.Name);
        var path = new StringBuilder();
        foreach (SceneObject root in scene.Roots)
        {
            AddObject(ref hasher, root, path);
        }

        hasher.Add("prefs");
        foreach (PreferenceEntry entry in prefs.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            hasher.Add(entry.Key);
            hasher.Add((int)entry.Kind);
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    hasher.Add(entry.IntValue);
                    break;
                case PreferenceKind.Float:
                    hasher.Add(entry.FloatValue);
                    break;
                default:
                    hasher.Add(entry.TextValue);
                    break;
            }
        }

        return hasher.Value;
    }

    public static string Format(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private static void AddObject(ref Hasher hasher, SceneObject o, StringBuilder path)
    {
        int length = path.Length;
        if (length > 0)
        {
            path.Append('/');
        }

        path.Append(o.Name);
        hasher.Add(path.ToString());
        hasher.Add(o.ActiveSelf ? 1 : 0);
        Vector3 p = o.Transform.Position;
        hasher.Add(p.X);
        hasher.Add(p.Y);
        hasher.Add(p.Z);
        Quaternion q = o.Transform.Rotation;
        hasher.Add(q.X);
        hasher.Add(q.Y);
        hasher.Add(q.Z);
        hasher.Add(q.W);
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            AddObject(ref hasher, t.GetChild(i).SceneObject, path);
        }

        path.Length = length;
    }

    private struct Hasher
    {
        public Hasher()
        {
        }

        public ulong Value { get; private set; } = OffsetBasis;

        public void Add(string text)
        {
            // Length first, so that "ab","c" and "a","bc" differ.
            Add(text.Length);
            foreach (char c in text)
            {
                AddByte((byte)c);
                AddByte((byte)(c >> 8));
            }
        }

        public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

        public void Add(int value)
        {
            AddByte((byte)value);
            AddByte((byte)(value >> 8));
            AddByte((byte)(value >> 16));
            AddByte((byte)(value >> 24));
        }

        private void AddByte(byte b) => Value = (Value ^ b) * Prime;
    }
}
