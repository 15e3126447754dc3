using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hushfall.Platform.Prefs;

/// <summary>
/// Reads and writes the preferences file. One object, version 1:
/// <code>
/// {
///   "version": 1,
///   "entries": {
///     "LevelID": { "int": 3 },
///     "Sensitivity": { "float": 0.1 },
///     "PlayerName": { "text": "Ana" }
///   }
/// }
/// </code>
/// Each entry holds exactly one member, whose name is the type. Floats are written in the shortest form that
/// reads back to the same bits; NaN and the infinities, which JSON numbers cannot hold, are written as the
/// strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Version = 1;

    private const string IntMember = "int";
    private const string FloatMember = "float";
    private const string TextMember = "text";

    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,
        // The file is never embedded in a web page, so only what JSON itself requires is escaped and texts stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Duplicate members make the file ambiguous, and this writer never produces them.
    private static readonly JsonDocumentOptions _readerOptions = new() { AllowDuplicateProperties = false };

    public static byte[] Write(IReadOnlyList<PreferenceEntry> entries)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("entries");
            foreach (PreferenceEntry entry in entries)
            {
                writer.WriteStartObject(entry.Key);
                switch (entry.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumber(IntMember, entry.IntValue);
                        break;
                    case PreferenceKind.Float when float.IsFinite(entry.FloatValue):
                        writer.WriteNumber(FloatMember, entry.FloatValue);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString(FloatMember, NonFiniteName(entry.FloatValue));
                        break;
                    default:
                        writer.WriteString(TextMember, entry.TextValue);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file; false with a short reason when it is not a complete file of this format.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> content, out List<PreferenceEntry> entries, out string problem)
    {
        entries = [];
        // A hand edit in some editors adds a byte order mark, which the JSON reader refuses.
        if (content.Span.StartsWith("\uFEFF"u8))
        {
            content = content[3..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(content, _readerOptions);
            problem = ReadRoot(document.RootElement, entries);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException comes from texts that are not valid UTF-8 or UTF-16 once unescaped.
            problem = e.Message;
        }

        if (problem.Length > 0)
        {
            entries = [];
            return false;
        }

        return true;
    }

    private static string ReadRoot(JsonElement root, List<PreferenceEntry> entries)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"the top level is {root.ValueKind}, not an object";
        }

        if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int number) || number != Version)
        {
            return $"\"version\" is missing or not {Version}";
        }

        if (!root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Object)
        {
            return "\"entries\" is missing or not an object";
        }

        foreach (JsonProperty property in list.EnumerateObject())
        {
            if (!TryReadEntry(property, out PreferenceEntry entry))
            {
                return $"entry \"{property.Name}\" is not one {{\"int\"|\"float\"|\"text\": value}} of the right type";
            }

            entries.Add(entry);
        }

        return "";
    }

    private static bool TryReadEntry(JsonProperty property, out PreferenceEntry entry)
    {
        entry = default;
        string key = property.Name;
        if (property.Value.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using JsonElement.ObjectEnumerator members = property.Value.EnumerateObject();
        if (!members.MoveNext())
        {
            return false;
        }

        JsonProperty member = members.Current;
        if (members.MoveNext())
        {
            return false;
        }

        JsonElement value = member.Value;
        switch (member.Name)
        {
            case IntMember when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = PreferenceEntry.FromInt(key, i);
                return true;
            case FloatMember when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f):
                entry = PreferenceEntry.FromFloat(key, f);
                return true;
            case FloatMember when value.ValueKind == JsonValueKind.String && TryParseNonFinite(value.GetString(), out float special):
                entry = PreferenceEntry.FromFloat(key, special);
                return true;
            case TextMember when value.ValueKind == JsonValueKind.String:
                entry = PreferenceEntry.FromText(key, value.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity";

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }
}
