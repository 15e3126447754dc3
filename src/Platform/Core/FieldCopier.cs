using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hushfall.Platform.Core;

/// <summary>
/// Copies a component's fields onto its clone through a delegate compiled once per type. What is copied:
/// values and texts; references to scene objects and components, remapped into the clone's tree; arrays and
/// lists, public or not, as new collections with the template's elements (scene references in them remapped);
/// other references only when the field is public (shared assets such as materials and clips). Other private
/// references keep what the clone's constructor made, so runtime state is never shared between clones. Read-only and <see cref="NonClonedAttribute"/> fields are skipped.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CloneMap>> _copiers = new();

    private static readonly MethodInfo _remapMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.Remap))!;
    private static readonly MethodInfo _remapArrayMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.RemapArray))!;
    private static readonly MethodInfo _remapListMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.RemapList))!;
    private static readonly MethodInfo _copyArrayMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.CopyArray))!;
    private static readonly MethodInfo _copyListMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.CopyList))!;

    public static void Copy(Component source, Component target, CloneMap map) =>
        _copiers.GetOrAdd(source.GetType(), static t => Compile(t))(source, target, map);

    private static Action<Component, Component, CloneMap> Compile(Type type)
    {
        ParameterExpression src = Expression.Parameter(typeof(Component), "src");
        ParameterExpression dst = Expression.Parameter(typeof(Component), "dst");
        ParameterExpression map = Expression.Parameter(typeof(CloneMap), "map");
        ParameterExpression s = Expression.Variable(type, "s");
        ParameterExpression d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };

        // The engine's own bases keep their state themselves (the enabled flag is copied by the cloner).
        for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Expression? value = ValueFor(f, Expression.Field(s, f), map);
                if (value != null)
                {
                    body.Add(Expression.Assign(Expression.Field(d, f), value));
                }
            }
        }

        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Component, Component, CloneMap>>(Expression.Block([s, d], body), src, dst, map).Compile();
    }

    private static Expression? ValueFor(FieldInfo f, Expression read, ParameterExpression map)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonClonedAttribute), inherit: true))
        {
            return null;
        }

        Type ft = f.FieldType;
        if (ft.IsValueType || ft == typeof(string))
        {
            return read;
        }

        if (IsSceneReference(ft))
        {
            return Expression.Call(map, _remapMethod.MakeGenericMethod(ft), read);
        }

        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            Type e = ft.GetElementType()!;
            return IsSceneReference(e)
                ? Expression.Call(map, _remapArrayMethod.MakeGenericMethod(e), read)
                : Expression.Call(_copyArrayMethod.MakeGenericMethod(e), read);
        }

        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type e = ft.GetGenericArguments()[0];
            return IsSceneReference(e)
                ? Expression.Call(map, _remapListMethod.MakeGenericMethod(e), read)
                : Expression.Call(_copyListMethod.MakeGenericMethod(e), read);
        }

        return IsPublicData(f) ? read : null;
    }

    private static bool IsSceneReference(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    // A public field, or the hidden field behind a public auto-property, is scene data; anything else is runtime state.
    private static bool IsPublicData(FieldInfo f)
    {
        if (f.IsPublic)
        {
            return true;
        }

        const string suffix = ">k__BackingField";
        if (f.Name.StartsWith('<') && f.Name.EndsWith(suffix, StringComparison.Ordinal))
        {
            string propName = f.Name[1..^suffix.Length];
            PropertyInfo? p = f.DeclaringType!.GetProperty(propName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            return p?.GetMethod?.IsPublic == true;
        }

        return false;
    }
}
