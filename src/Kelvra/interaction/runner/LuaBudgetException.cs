namespace Kelvra.Interaction.Runner;

/// <summary>
/// Thrown by the host when an entry into Lua has spent its budget. It is not a Lua error, so no <c>pcall</c> in
/// the program can catch it; it unwinds to the host that started the entry.
/// </summary>
public sealed class LuaBudgetException : Exception
{
    public LuaBudgetException() : base("The script exceeded its budget.")
    {
    }
}
