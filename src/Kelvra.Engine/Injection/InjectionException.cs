namespace Kelvra.Engine;

/// <summary>A dependency could not be provided: no binding, a cycle, or a binding that cannot make its object.</summary>
public sealed class InjectionException(string message, Exception? inner = null) : Exception(message, inner);
