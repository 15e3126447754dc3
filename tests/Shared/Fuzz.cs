using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace Hushfall.Tests.Reliability;

/// <summary>Generators of damaged text and a time limit on each case, shared by the bad-input properties (compiled into each test project that links it).</summary>
internal static class Fuzz
{
    /// <summary>How long one case may take before it counts as a hang.</summary>
    public static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(5);

    private static readonly string[] _tokens =
    [
        "{", "}", "[", "]", "\"", ":", ",", "#", "-", "-1", "0", "1e39", "-1e39", "NaN", "Infinity", "1e-45", "99999999999999999999",
        "null", "true", "false", "\\", "\\u0000", "\uFEFF", "\r", "\n", "\t", " ", "\0", "é", "\uD800", "down", "up", "key", "move", "look",
        "pointer", "type", "action", "throw", "pause", "click", "Escape", "0.5", "-0", "1.", ".5", "1e", "+", "//", "/*", "*/",
    ];

    /// <summary>Text of any kind: printable, control characters, broken surrogates, and the separators parsers care about.</summary>
    public static Gen<string> RandomText() =>
        Gen.OneOf(
            ArbMap.Default.GeneratorFor<string>().Select(s => s ?? string.Empty),
            Gen.Elements(_tokens).ListOf().Select(l => string.Concat(l)),
            Gen.Choose(0, 0xFFFF).Select(c => (char)c).ArrayOf().Select(a => new string(a)));

    /// <summary>A valid text with a few random edits: a seed picks them, so a failing case reads back as a seed.</summary>
    public static Gen<string> Mutated(string valid) =>
        Gen.Choose(0, int.MaxValue).Select(seed => Mutate(valid, seed));

    public static string Mutate(string valid, int seed)
    {
        var random = new Random(seed);
        var text = new StringBuilder(valid);
        int edits = 1 + random.Next(6);
        for (int i = 0; i < edits; i++)
        {
            int at = text.Length == 0 ? 0 : random.Next(text.Length);
            int length = Math.Min(text.Length - at, 1 + random.Next(40));
            switch (random.Next(6))
            {
                case 0:
                    text.Remove(at, length);
                    break;
                case 1:
                    text.Insert(at, _tokens[random.Next(_tokens.Length)]);
                    break;
                case 2:
                    text.Insert(at, text.ToString(at, length));
                    break;
                case 3:
                    if (text.Length > 0)
                    {
                        text[at] = (char)random.Next(0x20, 0x7F);
                    }

                    break;
                case 4:
                    text.Length = at;
                    break;
                default:
                    ReplaceNumber(text, random);
                    break;
            }
        }

        return text.ToString();
    }

    /// <summary>Runs one case on a worker so that a hang fails the property instead of the whole run.</summary>
    public static T Bounded<T>(Func<T> body)
    {
        Task<T> task = Task.Run(body);
        if (!task.Wait(CaseLimit))
        {
            throw new TimeoutException($"a case took longer than {CaseLimit.TotalSeconds} s");
        }

        return task.GetAwaiter().GetResult();
    }

    public static Config Cases(int count) => Config.QuickThrowOnFailure.WithMaxTest(count).WithQuietOnSuccess(true);

    // Numbers are where a damaged file turns into an out-of-range value rather than a syntax error.
    private static void ReplaceNumber(StringBuilder text, Random random)
    {
        string s = text.ToString();
        var digits = new List<int>();
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsAsciiDigit(s[i]) && (i == 0 || !char.IsAsciiDigit(s[i - 1])))
            {
                digits.Add(i);
            }
        }

        if (digits.Count == 0)
        {
            return;
        }

        int start = digits[random.Next(digits.Count)];
        int end = start;
        while (end < s.Length && (char.IsAsciiDigit(s[end]) || s[end] == '.'))
        {
            end++;
        }

        string[] odd = ["-1", "0", "1e39", "-1e39", "1e308", "99999999999", "-0.0", "2147483648", "0.000001", "17", "18", "-999"];
        text.Remove(start, end - start).Insert(start, odd[random.Next(odd.Length)]);
    }
}
