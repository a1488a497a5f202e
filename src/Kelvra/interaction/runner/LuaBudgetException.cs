namespace Kelvra.Interaction.Runner;

/// <summary>
/// Thrown by the host when an entry into Lua has spent its budget. It is not a Lua error, so no <c>pcall</c> in
/// the program can catch it; it unwinds to the host that started the entry.
/// </summary>
public sealed class LuaBudgetException : Exception
{
    /// <param name="reason">What was spent, for the program's author ("more than 40 ms").</param>
    public LuaBudgetException(string reason) : base(reason)
    {
    }
}
