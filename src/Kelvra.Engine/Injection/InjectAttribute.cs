namespace Kelvra.Engine;

/// <summary>
/// Marks what the container fills: a field or property (set from its binding), a method (called with resolved
/// arguments, base classes' methods first; the system's <c>Constructor(...)</c> / <c>Construct(...)</c>), or the
/// constructor to use for plain classes.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Constructor)]
public sealed class InjectAttribute : Attribute;
