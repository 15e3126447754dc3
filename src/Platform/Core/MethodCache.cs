using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hushfall.Platform.Core;

/// <summary>
/// Turns "call method Name on this behaviour" (delayed calls, animation events, scene bindings) into a compiled
/// delegate, found once per type and name, so that a call by name costs no reflection.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> _parameterless = new();

    /// <summary>A delegate that calls the parameterless instance method <paramref name="name"/> of <paramref name="type"/>, or null if it has none.</summary>
    public static Action<object>? Find(Type type, string name) =>
        _parameterless.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));

    private static Action<object>? Compile(Type type, string name)
    {
        MethodInfo? method = null;
        for (Type? t = type; t != null && method == null; t = t.BaseType)
        {
            method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }

        if (method == null)
        {
            return null;
        }

        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        Expression call = Expression.Call(Expression.Convert(target, type), method);
        return Expression.Lambda<Action<object>>(call, target).Compile();
    }
}
