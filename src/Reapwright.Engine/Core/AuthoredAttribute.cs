namespace Reapwright.Engine.Core;

/// <summary>
/// Marks a non-public field that content files may set by its name. Public fields are bound
/// without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class AuthoredAttribute : Attribute
{
}
