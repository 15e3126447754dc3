using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hushfall.Platform.Animation;

/// <summary>
/// The compiled call of an animation event's method on one behaviour type, found once per (type, name). A method
/// that takes the event, or its string, float or int argument, is preferred over one that takes nothing, as
/// <see cref="Core.MethodCache"/> does for plain calls by name.
/// </summary>
internal static class EventReceivers
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object, AnimationEvent>?> _cache = new();

    /// <summary>The call of <paramref name="name"/> on <paramref name="type"/>, or null if the type has no such method.</summary>
    public static Action<object, AnimationEvent>? Find(Type type, string name) =>
        _cache.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));

    private static Action<object, AnimationEvent>? Compile(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null; t = t.BaseType)
        {
            MethodInfo? method = null;
            foreach (Type arg in (ReadOnlySpan<Type>)[typeof(AnimationEvent), typeof(string), typeof(float), typeof(int)])
            {
                method ??= t.GetMethod(name, flags, [arg]);
            }

            method ??= t.GetMethod(name, flags, Type.EmptyTypes);
            if (method != null)
            {
                return Build(type, method);
            }
        }

        return null;
    }

    private static Action<object, AnimationEvent> Build(Type type, MethodInfo method)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression e = Expression.Parameter(typeof(AnimationEvent), "e");
        Expression instance = Expression.Convert(target, type);
        ParameterInfo[] ps = method.GetParameters();
        Expression call;
        if (ps.Length == 0)
        {
            call = Expression.Call(instance, method);
        }
        else
        {
            Type pt = ps[0].ParameterType;
            Expression arg = pt == typeof(AnimationEvent) ? e
                : pt == typeof(string) ? Expression.Property(e, nameof(AnimationEvent.StringArgument))
                : pt == typeof(float) ? Expression.Property(e, nameof(AnimationEvent.FloatArgument))
                : Expression.Property(e, nameof(AnimationEvent.IntArgument));
            call = Expression.Call(instance, method, arg);
        }

        return Expression.Lambda<Action<object, AnimationEvent>>(call, target, e).Compile();
    }
}
