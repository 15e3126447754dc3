/*
 * Writes damaged content where FilePreferenceStore expects its file, then checks that the store
 * still opens, answers reads and saves a new value. The property feeds OpensAndKeepsWorking with
 * random text, raw bytes and mutations of a file that ValidFile had the store itself write, so the
 * seed follows the current format.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Reliability;

public sealed class PreferenceFileFuzzTests
{
    private static readonly string _valid = ValidFile();

    [Fact]
    public void A_damaged_prefs_file_opens_as_a_working_store()
    {
        Gen<byte[]> files = Gen.OneOf(
            Fuzz.RandomText().Select(Encoding.UTF8.GetBytes),
            Fuzz.Mutated(_valid).Select(Encoding.UTF8.GetBytes),
            Fuzz.Mutated(_valid).Select(Encoding.UTF8.GetBytes),
            ArbMap.Default.GeneratorFor<byte[]>().Select(b => b ?? []));
        Prop.ForAll(files.ToArbitrary(), bytes => Fuzz.Bounded(() => OpensAndKeepsWorking(bytes))).Check(Fuzz.Cases(250));
    }

    private static bool OpensAndKeepsWorking(byte[] content)
    {
        using var folder = new TempFolder("prefs");
        File.WriteAllBytes(folder.PathOf(FilePreferenceStore.FileName), content);
        var log = new GameLog();
        // The block closes this store before the folder is opened again, so the second store has
        // to load the value from disk.
        using (var store = new FilePreferenceStore(folder.Path, log))
        {
            // Whatever was read must answer every kind of question.
            _ = store.GetInt("Volume", 3);
            _ = store.GetFloat("Sensitivity", 1f);
            _ = store.GetString("PlayerName", "x");
            store.SetInt("Fuzzed", 7);
            store.Flush();
        }

        using var reopened = new FilePreferenceStore(folder.Path, new GameLog());
        // An absent key would read as 0, so 7 proves that the write survived.
        return reopened.GetInt("Fuzzed") == 7;
    }

    private static string ValidFile()
    {
        using var folder = new TempFolder("prefs");
        using (var store = new FilePreferenceStore(folder.Path, new GameLog()))
        {
            store.SetInt("Volume", 5);
            store.SetFloat("Sensitivity", 0.25f);
            // NaN, the quotes and the accented letter bring special numbers, escaping and
            // multi-byte text into the seed.
            store.SetFloat("Odd", float.NaN);
            store.SetString("PlayerName", "Ann \"Q\" é");
            store.SetInt("LevelCleared3", 1);
            store.Flush();
        }

        return File.ReadAllText(folder.PathOf(FilePreferenceStore.FileName));
    }
}
