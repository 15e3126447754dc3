using System.Reflection;
using System.Runtime.CompilerServices;
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests;

/// <summary>
/// Every value a world changes belongs to an engine (an <see cref="EngineLocal{T}"/>, a component, a module), so
/// that engines run side by side: the game and the engine hold no class-wide field that can change once the type is
/// set up, and the game holds no class-wide collection that could. Read-only shared data (templates, materials,
/// lookup tables, compiled caches) stays. An exception below is listed with the reason it is not a world's state.
/// </summary>
public sealed class ClassWideStateTests
{
    private static readonly Dictionary<string, string> _writableAllowed = new(StringComparer.Ordinal)
    {
        ["Hushfall.Platform.Core.Engine._current"] = "which engine runs on the thread: the thread's own, not a world's",
        ["Hushfall.Platform.Core.EngineLocals._slots"] = "numbers the EngineLocal fields, not any world's values",
        ["Hushfall.Platform.Physics.Collider._nextPairId"] = "an identity handed out with Interlocked; only its order within one world is used",
        ["Hushfall.Platform.Rendering.Material._nextId"] = "an identity handed out with Interlocked, for sorting and GPU caches of materials shared by every engine",
        ["Hushfall.Platform.Rendering.MeshGeometry._nextId"] = "an identity handed out with Interlocked, for GPU caches of meshes shared by every engine",
        ["Hushfall.Platform.Files.LinuxFiles.<Available>k__BackingField"] = "whether the system has the calls, learnt at the first one: a fact of the machine, the same for every engine",
        ["LevelLibrary._processDefault"] = "the levels every engine starts with, chosen once as the process starts (the test suites' own levels)",
    };

    private static readonly Type[] _mutableCollections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>),
        typeof(SortedList<,>), typeof(LinkedList<>), typeof(System.Collections.Concurrent.ConcurrentDictionary<,>),
        typeof(System.Collections.Concurrent.ConcurrentQueue<>), typeof(System.Collections.Concurrent.ConcurrentBag<>), typeof(System.Text.StringBuilder),
    ];

    public static TheoryData<string> Assemblies => [typeof(GameManager).Assembly.GetName().Name!, typeof(Engine).Assembly.GetName().Name!];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_class_wide_field_can_be_written_after_its_type_is_set_up(string assembly)
    {
        string[] found = [.. StaticFields(Load(assembly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(NameOf)
            .Where(n => !_writableAllowed.ContainsKey(n))];

        Assert.True(found.Length == 0, "class-wide fields a world could write (make each an EngineLocal, or the engine's): " + string.Join(", ", found));
    }

    [Fact]
    public void The_game_holds_no_class_wide_collection()
    {
        string[] found = [.. StaticFields(typeof(GameManager).Assembly)
            .Where(f => f.IsInitOnly && IsMutableCollection(f.FieldType))
            .Select(NameOf)];

        Assert.True(found.Length == 0, "class-wide collections in the game (worlds would share what they add): " + string.Join(", ", found));
    }

    [Fact]
    public void Every_exception_names_a_field_that_still_exists()
    {
        HashSet<string> all = [.. new[] { typeof(GameManager).Assembly, typeof(Engine).Assembly }.SelectMany(StaticFields).Select(NameOf)];

        string[] gone = [.. _writableAllowed.Keys.Where(k => !all.Contains(k))];

        Assert.True(gone.Length == 0, "exceptions for fields that are gone: " + string.Join(", ", gone));
    }

    private static Assembly Load(string name) => name == typeof(Engine).Assembly.GetName().Name ? typeof(Engine).Assembly : typeof(GameManager).Assembly;

    // Lambda caches the compiler keeps in types of its own are set once, to the same delegate, whoever runs first.
    private static IEnumerable<FieldInfo> StaticFields(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.Namespace?.StartsWith("System.", StringComparison.Ordinal) != true)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));

    private static bool IsMutableCollection(Type t) =>
        _mutableCollections.Contains(t.IsGenericType ? t.GetGenericTypeDefinition() : t);

    private static string NameOf(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;
}
