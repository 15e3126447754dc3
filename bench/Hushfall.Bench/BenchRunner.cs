/*
 * Finds the benchmarks by reflection, runs those named on the command line and returns the process
 * exit code. Each benchmark gets the same report delegate, which prints a figure as soon as it is
 * handed over. Exit code 0 means something ran or the list was asked for, 2 that no argument was
 * given or nothing matched.
 */
using System.Reflection;

namespace Hushfall.Bench;

/// <summary>Runs one benchmark by name (or all of them) and prints one "name: value unit" line per figure.</summary>
public static class BenchRunner
{
    public static int Run(string[] args)
    {
        // Sorted by name, which is also the running order, whatever the order of the arguments.
        var benchmarks = typeof(BenchRunner).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Method: m, Info: m.GetCustomAttribute<BenchmarkAttribute>()))
            .Where(b => b.Info != null)
            .OrderBy(b => b.Info!.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length == 0 || args[0] is "--list" or "-l")
        {
            foreach ((_, BenchmarkAttribute? info) in benchmarks)
            {
                Console.WriteLine($"{info!.Name}\t{info.Description}{(info.Alias != null ? $" (also: {info.Alias})" : "")}");
            }

            return args.Length == 0 ? 2 : 0;
        }

        bool all = args[0] == "all";
        int ran = 0;
        // The invariant culture keeps the decimal point the same on every machine; values are
        // rounded to three places, so 0.0004 prints as 0.
        Action<string, double, string> report = (figure, value, unit) =>
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{figure}: {value:0.###} {unit}"));
        foreach ((MethodInfo method, BenchmarkAttribute? info) in benchmarks)
        {
            if (all || args.Contains(info!.Name) || (info.Alias != null && args.Contains(info.Alias)))
            {
                method.Invoke(null, [report]);
                ran++;
            }
        }

        // Comes after the whole loop because the drawing benchmarks share one window.
        BenchWindow.Close();
        if (ran == 0)
        {
            Console.Error.WriteLine($"no benchmark named '{string.Join(" ", args)}' (see --list)");
            return 2;
        }

        return 0;
    }
}
