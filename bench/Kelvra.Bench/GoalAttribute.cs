namespace Kelvra.Bench;

/// <summary>
/// The figure a benchmark is held to, printed in the "Goal" column beside its measurement. On a method it names
/// that method's goal; on a class, the goal of every method without its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = false)]
public sealed class GoalAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
