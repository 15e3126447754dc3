namespace Hushfall.Platform.Core;

/// <summary>A field that a clone does not copy from its template; it keeps the value its constructor gave it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class NonClonedAttribute : Attribute
{
}
