using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Prefs;

/// <summary>
/// The game's class-wide values (every <c>Instance</c>, the pause flag, the counters) for a second engine running
/// in the same process: the replay's sandbox gets a set of its own, swapped in for its frames and out again, so
/// that neither world ever sees the other's objects.
/// </summary>
/// <remarks>
/// Only fields that hold scene objects or plain values are swapped; shared read-only data (the level library, the
/// templates) stays shared. The swap is by reflection: a few dozen fields, once per shown frame. The physics
/// layer matrix is class-wide too (a death in the replay switches a pair off), so it is swapped with them.
/// </remarks>
public sealed class ReplayStatics
{
    private const int Layers = 32;
    private static FieldInfo[]? _fields;
    private readonly object?[] _other;
    private readonly bool[,] _otherLayers = new bool[Layers, Layers];
    private bool _inside;

    /// <summary>A set for a new world: no objects yet, the plain values as <paramref name="values"/> holds them.</summary>
    public ReplayStatics(IReadOnlyList<PreferenceEntry> values)
    {
        FieldInfo[] fields = Fields;
        _other = new object?[fields.Length];
        var byName = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        foreach (PreferenceEntry e in values)
        {
            byName[e.Key] = e;
        }

        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo f = fields[i];
            if (!IsPlain(f.FieldType))
            {
                _other[i] = null;
            }
            else if (byName.TryGetValue(NameOf(f), out PreferenceEntry e) && TryRead(f.FieldType, e, out object? v))
            {
                _other[i] = v;
            }
            else
            {
                _other[i] = f.GetValue(null);
            }
        }

        for (int a = 0; a < Layers; a++)
        {
            for (int b = a; b < Layers; b++)
            {
                _otherLayers[a, b] = PhysicsWorld.GetIgnoreLayerCollision(a, b);
            }
        }
    }

    /// <summary>The plain class-wide values as they are now, to start a replay's world from.</summary>
    public static List<PreferenceEntry> CapturePlain()
    {
        var list = new List<PreferenceEntry>();
        foreach (FieldInfo f in Fields)
        {
            if (IsPlain(f.FieldType) && Write(NameOf(f), f.GetValue(null)) is { } e)
            {
                list.Add(e);
            }
        }

        return list;
    }

    /// <summary>Puts this set in place (keeping the one it replaces) until <see cref="Leave"/>.</summary>
    public void Enter()
    {
        if (!_inside)
        {
            _inside = true;
            Swap();
        }
    }

    /// <summary>Puts back the set <see cref="Enter"/> replaced, keeping this one's values for next time.</summary>
    public void Leave()
    {
        if (_inside)
        {
            _inside = false;
            Swap();
        }
    }

    private static FieldInfo[] Fields => _fields ??= Find();

    private void Swap()
    {
        FieldInfo[] fields = Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            object? now = fields[i].GetValue(null);
            fields[i].SetValue(null, _other[i]);
            _other[i] = now;
        }

        for (int a = 0; a < Layers; a++)
        {
            for (int b = a; b < Layers; b++)
            {
                bool now = PhysicsWorld.GetIgnoreLayerCollision(a, b);
                if (now != _otherLayers[a, b])
                {
                    PhysicsWorld.IgnoreLayerCollision(a, b, _otherLayers[a, b]);
                    _otherLayers[a, b] = now;
                }
            }
        }
    }

    private static FieldInfo[] Find()
    {
        var found = new List<FieldInfo>();
        foreach (Type t in typeof(GameManager).Assembly.GetTypes())
        {
            // The level library is the launcher's choice for the whole process, not a world's state.
            if (t.IsGenericTypeDefinition || t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t == typeof(LevelLibrary))
            {
                continue;
            }

            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsLiteral && !f.IsInitOnly && (IsPlain(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject)))
                {
                    found.Add(f);
                }
            }
        }

        // A stable order, whatever order reflection lists them in.
        found.Sort((a, b) => string.CompareOrdinal(NameOf(a), NameOf(b)));
        return [.. found];
    }

    private static string NameOf(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    private static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string);

    private static PreferenceEntry? Write(string key, object? value) => value switch
    {
        bool b => PreferenceEntry.FromInt(key, b ? 1 : 0),
        float x => PreferenceEntry.FromFloat(key, x),
        Enum e => PreferenceEntry.FromText(key, Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)),
        int n => PreferenceEntry.FromInt(key, n),
        string s => PreferenceEntry.FromText(key, s),
        IConvertible c and not char => PreferenceEntry.FromText(key, c.ToString(CultureInfo.InvariantCulture)),
        _ => null,
    };

    private static bool TryRead(Type t, PreferenceEntry e, out object? value)
    {
        value = null;
        try
        {
            if (t == typeof(bool) && e.Kind == PreferenceKind.Int)
            {
                value = e.IntValue != 0;
            }
            else if (t == typeof(float) && e.Kind == PreferenceKind.Float)
            {
                value = e.FloatValue;
            }
            else if (t == typeof(int) && e.Kind == PreferenceKind.Int)
            {
                value = e.IntValue;
            }
            else if (t == typeof(string) && e.Kind == PreferenceKind.Text)
            {
                value = e.TextValue;
            }
            else if (t.IsEnum && e.Kind == PreferenceKind.Text)
            {
                value = Enum.ToObject(t, long.Parse(e.TextValue, CultureInfo.InvariantCulture));
            }
            else if (t.IsPrimitive && t != typeof(char) && e.Kind == PreferenceKind.Text)
            {
                value = Convert.ChangeType(e.TextValue, t, CultureInfo.InvariantCulture);
            }
        }
        catch (Exception x) when (x is FormatException or OverflowException or InvalidCastException)
        {
            value = null;
        }

        return value != null;
    }
}
