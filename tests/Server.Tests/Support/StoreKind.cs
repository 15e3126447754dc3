using System.Reflection;
using Xunit.Sdk;

namespace Hushfall.Server.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Runs a theory with a server storing in one kind of store, passed as its first argument. With <see cref="With"/>,
/// once for each row of that static member of the test class, the store kind put in front.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public abstract class InStoreAttribute(StoreKind kind) : DataAttribute
{
    public string? With { get; set; }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        if (With is null)
        {
            return [[kind]];
        }
        var type = testMethod.DeclaringType!;
        var member = type.GetProperty(With, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null)
            ?? type.GetMethod(With, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, [])?.Invoke(null, null)
            ?? throw new ArgumentException($"{type.Name} has no static property or method {With}");
        return ((IEnumerable<object?[]>)member).Select(row => (object?[])[kind, .. row]);
    }
}

public sealed class InSqliteAttribute() : InStoreAttribute(StoreKind.Sqlite);

/// <summary>Skipped where no PostgreSQL server is given and this is not CI; see <see cref="TestPostgres"/>.</summary>
public sealed class InPostgresAttribute : InStoreAttribute
{
    public InPostgresAttribute()
        : base(StoreKind.Postgres)
    {
        Skip = TestPostgres.SkipReason;
    }
}

/// <summary>A fact about the PostgreSQL store alone, skipped like <see cref="InPostgresAttribute"/>.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        Skip = TestPostgres.SkipReason;
    }
}
