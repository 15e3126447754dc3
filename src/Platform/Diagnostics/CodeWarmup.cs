using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hushfall.Platform.Diagnostics;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread of low priority, while the intro and the
/// menu show, so that the first level does not wait for the JIT: compiled on first call, the gameplay scene's code
/// made the first load in a process several times slower than the later ones.
/// </summary>
public sealed class CodeWarmup
{
    private const BindingFlags AllDeclared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Thread _thread;
    private readonly Assembly[] _assemblies;
    private volatile bool _done;

    private CodeWarmup(Assembly[] assemblies)
    {
        _assemblies = assemblies;
        _thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
    }

    /// <summary>Whether every method has been compiled (or found not compilable ahead of a call).</summary>
    public bool Done => _done;

    /// <summary>Methods compiled.</summary>
    public int Compiled { get; private set; }

    public static CodeWarmup Start(params Assembly[] assemblies)
    {
        var warmup = new CodeWarmup(assemblies);
        warmup._thread.Start();
        return warmup;
    }

    /// <summary>Waits for the warm-up to end, at most <paramref name="timeout"/>; whether it did.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    private void Run()
    {
        try
        {
            CompileAll();
        }
#pragma warning disable CA1031 // Only a head start: whatever goes wrong here must never end the game; the code compiles on its first call anyway.
        catch (Exception)
#pragma warning restore CA1031
        {
        }

        _done = true;
    }

    private void CompileAll()
    {
        foreach (Assembly assembly in _assemblies)
        {
            foreach (Type type in Types(assembly))
            {
                // Open generic code is compiled per instantiation, at its first call: nothing to do ahead.
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (MethodBase method in Methods(type))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                    {
                        continue;
                    }

                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        Compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
                    {
                        // A method the runtime will not compile ahead of a call is compiled at its first call, as before.
                    }
                }
            }
        }
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t != null).Select(t => t!)];
        }
    }

    private static IEnumerable<MethodBase> Methods(Type type) =>
        type.GetMethods(AllDeclared).Cast<MethodBase>().Concat(type.GetConstructors(AllDeclared));
}
