namespace Hushfall.Bench;

/// <summary>Runs one benchmark by name (or all of them) and prints one "name: value unit" line per figure.</summary>
public static class BenchRunner
{
    private static readonly (string Name, string What, Action<Action<string, double, string>> Run)[] _benchmarks =
    [
        ("frame-loop", "frame cost with 1,000 behaviours overriding only Update vs 1,000 overriding nothing", EngineBenchmarks.FrameLoop),
        ("spawn", "cost of spawning 1,000 clones of a 10-object template", EngineBenchmarks.Spawn),
        ("alloc-steady", "managed bytes allocated per frame in a steady scene", EngineBenchmarks.SteadyAllocation),
    ];

    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "--list" or "-l")
        {
            foreach ((string name, string what, _) in _benchmarks)
            {
                Console.WriteLine($"{name}\t{what}");
            }

            return args.Length == 0 ? 2 : 0;
        }

        bool all = args[0] == "all";
        int ran = 0;
        foreach ((string name, _, Action<Action<string, double, string>> run) in _benchmarks)
        {
            if (all || args.Contains(name))
            {
                run((figure, value, unit) => Console.WriteLine($"{figure}: {value:0.###} {unit}"));
                ran++;
            }
        }

        if (ran == 0)
        {
            Console.Error.WriteLine($"no benchmark named '{string.Join(" ", args)}' (see --list)");
            return 2;
        }

        return 0;
    }
}
