namespace Kelvra.Engine;

/// <summary>
/// Marks a private or internal component field that Instantiate copies like a public one: settings and wiring that
/// make up the component, as opposed to run-time state, which a copy starts afresh. On an auto-property, write
/// <c>[field: SerializeField]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute { }
