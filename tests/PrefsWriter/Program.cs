using System.Globalization;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;

// Usage: Hushfall.PrefsWriter DATA_FOLDER
// Carries on from the stored counter: sets counter+1 (and a payload that grows the file past one disk block, so
// that a write cut short would show), flushes, prints the value just flushed, and repeats until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Hushfall.PrefsWriter DATA_FOLDER");
    return 2;
}

var log = new GameLog();
using var store = new FilePreferenceStore(args[0], log);
int counter = store.GetInt("counter", 0);
Console.Out.WriteLine("loaded " + counter.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    counter++;
    string text = counter.ToString(CultureInfo.InvariantCulture);
    store.SetInt("counter", counter);
    store.SetString("payload", string.Concat(Enumerable.Repeat(text + ";", 600)));
    store.SetString("echo", text);
    store.Flush();
    Console.Out.WriteLine("flushed " + text);
    Console.Out.Flush();
}
