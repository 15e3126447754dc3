/*
 * Turns a type, a dotted member path and a value type into a compiled getter and setter that take
 * the target as a plain object. For is the way in: on a cache miss Compile walks the path with
 * FindMember and TypeOf, chains the reads into the getter and lets BuildWrite assemble the setter.
 * A path that is missing, read-only or of another type throws there, while the clip is being
 * bound, rather than when a frame is written.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// A compiled getter and setter of one member path on one type, made once per (type, member, value type) through
/// expression trees, so that writing an animated value each frame costs one delegate call and no reflection.
/// </summary>
internal sealed class MemberBinding
{
    /// <summary>
    /// A Compile that throws leaves no entry, so the same bad binding throws again on its next
    /// request. Threads racing on one key may both compile, but all receive the one stored
    /// instance.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type), MemberBinding> _cache = new();

    private MemberBinding(Type ownerType, string member, Type valueType, Delegate getter, Delegate setter)
    {
        OwnerType = ownerType;
        Member = member;
        ValueType = valueType;
        Getter = getter;
        Setter = setter;
    }

    public Type OwnerType { get; }

    public string Member { get; }

    public Type ValueType { get; }

    /// <summary>A <c>Func&lt;object, T&gt;</c>.</summary>
    public Delegate Getter { get; }

    /// <summary>An <c>Action&lt;object, T&gt;</c>.</summary>
    public Delegate Setter { get; }

    /// <summary>The accessors of <paramref name="member"/> on <paramref name="ownerType"/>; throws when there is no such writable member of that type.</summary>
    public static MemberBinding For(Type ownerType, string member, Type valueType) =>
        _cache.GetOrAdd((ownerType, member, valueType), static key => Compile(key.Item1, key.Item2, key.Item3));

    private static MemberBinding Compile(Type ownerType, string member, Type valueType)
    {
        // Handled before the path walk because reading and writing go through different members,
        // ActiveSelf and SetActive, which a single member path cannot express.
        if (ownerType == typeof(SceneObject) && member == CurveBinding.ActiveMember)
        {
            if (valueType != typeof(bool))
            {
                throw new ArgumentException($"the active flag takes a bool curve, not {valueType.Name}");
            }

            return new MemberBinding(ownerType, member, valueType,
                new Func<object, bool>(static o => ((SceneObject)o).ActiveSelf),
                new Action<object, bool>(static (o, v) => ((SceneObject)o).SetActive(v)));
        }

        // "Color.A" gives two steps: Color is looked up on the owner type, then A on Color's type,
        // and the type of A is what the curve must supply.
        string[] parts = member.Split('.');
        var chain = new MemberInfo[parts.Length];
        Type current = ownerType;
        for (int i = 0; i < parts.Length; i++)
        {
            chain[i] = FindMember(current, parts[i])
                ?? throw new ArgumentException($"{current.Name} has no public property or field '{parts[i]}' (binding '{member}')");
            current = TypeOf(chain[i]);
        }

        // The types must match exactly, with no numeric conversion: an int curve on a float member
        // is refused. The delegates below are built on valueType and rely on this.
        if (current != valueType)
        {
            throw new ArgumentException($"{ownerType.Name}.{member} is {current.Name}; the curve gives {valueType.Name}");
        }

        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression value = Expression.Parameter(valueType, "value");
        Expression typed = Expression.Convert(target, ownerType);

        Expression read = typed;
        foreach (MemberInfo m in chain)
        {
            read = Expression.MakeMemberAccess(read, m);
        }

        Delegate getter = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), valueType), read, target).Compile();
        Delegate setter = Expression.Lambda(
            typeof(Action<,>).MakeGenericType(typeof(object), valueType),
            BuildWrite(typed, chain, 0, value),
            target,
            value).Compile();
        return new MemberBinding(ownerType, member, valueType, getter, setter);
    }

    // owner.a.b = v for a value-type "a" becomes: tmp = owner.a; tmp.b = v; owner.a = tmp.
    private static Expression BuildWrite(Expression owner, MemberInfo[] chain, int index, Expression value)
    {
        MemberInfo m = chain[index];
        if (index == chain.Length - 1)
        {
            if (!CanWrite(m))
            {
                throw new ArgumentException($"{m.DeclaringType?.Name}.{m.Name} cannot be written");
            }

            return Expression.Assign(Expression.MakeMemberAccess(owner, m), value);
        }

        Type partType = TypeOf(m);
        // A reference-type part is changed in place, so it needs no setter of its own, but it must
        // not be null when the setter runs.
        if (!partType.IsValueType)
        {
            return BuildWrite(Expression.MakeMemberAccess(owner, m), chain, index + 1, value);
        }

        // Even when just one part changes, the whole value is stored back, so this member must be
        // writable too.
        if (!CanWrite(m))
        {
            throw new ArgumentException($"{m.DeclaringType?.Name}.{m.Name} cannot be written");
        }

        // The copy is read afresh on each write, so the parts not animated keep their present
        // values. With nested value types the inner copy goes back into this one before this one
        // goes back to its owner.
        ParameterExpression tmp = Expression.Variable(partType, m.Name);
        return Expression.Block(
            [tmp],
            Expression.Assign(tmp, Expression.MakeMemberAccess(owner, m)),
            BuildWrite(tmp, chain, index + 1, value),
            Expression.Assign(Expression.MakeMemberAccess(owner, m), tmp));
    }

    /// <summary>
    /// A property wins over a field of the same name; inherited public members are found, static
    /// ones are not.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        return (MemberInfo?)type.GetProperty(name, flags) ?? type.GetField(name, flags);
    }

    private static Type TypeOf(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    /// <summary>
    /// A property with a non-public setter counts as read-only, as does a readonly field.
    /// </summary>
    private static bool CanWrite(MemberInfo m) =>
        m is PropertyInfo p ? p.SetMethod is { IsPublic: true } : m is FieldInfo { IsInitOnly: false, IsLiteral: false };
}
