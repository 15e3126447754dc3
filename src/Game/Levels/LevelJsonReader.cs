/*
 * Turns parsed JSON elements into checked numbers, text, enum values, vectors and lists, stopping
 * at the first problem with an exception that names where it lies. Callers pass the path of the
 * object they are in; the field reads extend it with Join and Index, so a nested failure still
 * points at its exact entry. Has decides what counts as present, Required builds on it, and the
 * typed reads build on both. Apart from the file name kept for messages an instance holds no
 * state, so reads may come in any order. Object should run first on each object, because the field
 * reads neither check its kind nor notice unknown or repeated names.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

/// <summary>
/// Typed reads from one level file's JSON that fail with the file, the entry's path and the problem.
/// Paths read like <c>enemies[2].patrolPoints[0]</c>.
/// </summary>
internal sealed class LevelJsonReader
{
    private readonly string _file;

    public LevelJsonReader(string file) => _file = file;

    /// <summary>
    /// An empty path stands for the top level, so its fields get no leading dot: "" and "blocks"
    /// give "blocks", while "cars[1]" and "path" give "cars[1].path".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int i) => path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// Builds the exception without throwing it; callers write "throw Fail(...)", which also lets
    /// the compiler see that the branch ends there.
    /// </summary>
    public LevelFileException Fail(string path, string problem) => new(_file, path.Length == 0 ? "(top level)" : path, problem);

    /// <summary>Checks that <paramref name="e"/> is an object whose fields are all among <paramref name="known"/>.</summary>
    public void Object(JsonElement e, string path, params string[] known)
    {
        // EnumerateObject throws its own exception on any other kind, without the file or path, so
        // the kind is checked first.
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"should be an object, not {Describe(e)}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            // The match is exact and case-sensitive, so a misspelt optional field is refused here
            // instead of quietly reading as absent.
            if (Array.IndexOf(known, p.Name) < 0)
            {
                throw Fail(Join(path, p.Name), $"is not a known field here (known: {string.Join(", ", known)})");
            }

            // The parser keeps both copies of a repeated field and the reads would silently take one.
            if (!seen.Add(p.Name))
            {
                throw Fail(Join(path, p.Name), "is given twice");
            }
        }
    }

    /// <summary>
    /// An explicit null counts as absent, so it takes the fallback in optional reads and "is
    /// missing" in required ones. The element must be an object, or TryGetProperty throws.
    /// </summary>
    public bool Has(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Required(JsonElement obj, string path, string name)
    {
        if (!Has(obj, name))
        {
            throw Fail(Join(path, name), "is missing");
        }

        return obj.GetProperty(name);
    }

    /// <summary>
    /// The fallback covers only an absent or null field; one of the wrong kind still fails. Without
    /// a fallback the field is required.
    /// </summary>
    public float Number(JsonElement obj, string path, string name, float? fallback = null)
    {
        if (fallback is { } f && !Has(obj, name))
        {
            return f;
        }

        return Number(Required(obj, path, name), Join(path, name));
    }

    public float Number(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Fail(path, $"should be a number, not {Describe(e)}");
        }

        // Numbers too large for a float come back as infinities, which no position or size may be.
        if (!e.TryGetDouble(out double d) || !float.IsFinite((float)d))
        {
            // For example, 1e39 fits a double but becomes infinity as a float. The raw text is
            // shown so the author sees the number as written.
            throw Fail(path, $"is not a finite number ({e.GetRawText()})");
        }

        return (float)d;
    }

    public int Integer(JsonElement obj, string path, string name)
    {
        JsonElement e = Required(obj, path, name);
        // Runs before TryGetInt32, which throws on an element that is not a number; the float
        // itself is used only in the message.
        float f = Number(e, Join(path, name));
        // Refuses fractions such as 2.5 and also whole numbers outside the int range, such as
        // 3000000000.
        if (!e.TryGetInt32(out int i))
        {
            throw Fail(Join(path, name), $"should be a whole number, not {f.ToString(CultureInfo.InvariantCulture)}");
        }

        return i;
    }

    public bool Flag(JsonElement obj, string path, string name)
    {
        if (!Has(obj, name))
        {
            return false;
        }

        JsonElement e = obj.GetProperty(name);
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Join(path, name), $"should be true or false, not {Describe(e)}"),
        };
    }

    public string Text(JsonElement obj, string path, string name, string? fallback = null)
    {
        if (fallback is not null && !Has(obj, name))
        {
            return fallback;
        }

        JsonElement e = Required(obj, path, name);
        if (e.ValueKind != JsonValueKind.String)
        {
            throw Fail(Join(path, name), $"should be a string, not {Describe(e)}");
        }

        return e.GetString()!;
    }

    /// <summary>One of an enum's names, written in camelCase in the file.</summary>
    public T Choice<T>(JsonElement obj, string path, string name, T? fallback = null)
        where T : struct, Enum
    {
        if (fallback is { } f && !Has(obj, name))
        {
            return f;
        }

        string text = Text(obj, path, name);
        foreach (T value in Enum.GetValues<T>())
        {
            // Compares exactly, so for LevelFloorPattern "tiles" matches and "Tiles" is refused.
            if (NameOf(value) == text)
            {
                return value;
            }
        }

        string known = string.Join(", ", Enum.GetValues<T>().Select(v => "\"" + NameOf(v) + "\""));
        throw Fail(Join(path, name), $"\"{text}\" is not one of {known}");
    }

    public Vector3 Vector(JsonElement obj, string path, string name) => Vector(Required(obj, path, name), Join(path, name));

    public Vector3 Vector(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, $"should be a list of three numbers [x, y, z], not {Describe(e)}");
        }

        int n = e.GetArrayLength();
        // Checked before indexing, so a short list gets this message and a long one does not lose
        // its extra numbers.
        if (n != 3)
        {
            throw Fail(path, $"should hold three numbers [x, y, z], not {n}");
        }

        return new Vector3(Number(e[0], Index(path, 0)), Number(e[1], Index(path, 1)), Number(e[2], Index(path, 2)));
    }

    /// <summary>A size: three numbers, each greater than zero.</summary>
    public Vector3 Size(JsonElement obj, string path, string name)
    {
        Vector3 size = Vector(obj, path, name);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            throw Fail(Join(path, name), $"should be greater than zero on every axis, not {Show(size)}");
        }

        return size;
    }

    /// <summary>A list field; an absent one reads as empty.</summary>
    public List<T> List<T>(JsonElement obj, string path, string name, Func<JsonElement, string, T> item)
    {
        var list = new List<T>();
        if (!Has(obj, name))
        {
            return list;
        }

        string listPath = Join(path, name);
        JsonElement e = obj.GetProperty(name);
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Fail(listPath, $"should be a list, not {Describe(e)}");
        }

        int i = 0;
        foreach (JsonElement entry in e.EnumerateArray())
        {
            // The item reader gets the entry's own path, such as "enemies[2]", to build its nested
            // paths on.
            list.Add(item(entry, Index(listPath, i)));
            i++;
        }

        return list;
    }

    public static string Show(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    /// <summary>
    /// Lowers only the first letter, so a name of several words keeps its inner capitals. Choice
    /// uses it for both matching and listing, which keeps the two in step.
    /// </summary>
    private static string NameOf<T>(T value)
        where T : struct, Enum
    {
        string s = value.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };
}
