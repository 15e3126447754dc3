using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hushfall.Platform.Core;

/// <summary>Makes components of a type known at run time through a constructor delegate compiled once per type.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<object>> _factories = new();

    public static object Create(Type type) => _factories.GetOrAdd(type, static t => Compile(t))();

    private static Func<object> Compile(Type type)
    {
        ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be added or cloned");
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }
}
