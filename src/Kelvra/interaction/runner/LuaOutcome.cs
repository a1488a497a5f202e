using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner;

/// <summary>How one guarded pass of a Lua thread ended.</summary>
public enum LuaOutcome
{
    /// <summary>The code yielded by itself; the thread can be resumed again.</summary>
    Yielded,

    /// <summary>The function returned; the thread is dead.</summary>
    Finished,

    /// <summary>A Lua error or a host failure; the thread is dead.</summary>
    Failed,

    /// <summary>The entry ran out of instructions or time; the thread was stopped.</summary>
    BudgetSpent,
}

/// <summary>The result of one guarded pass: the outcome, the values returned or yielded, the error text.</summary>
public readonly record struct LuaResult(LuaOutcome Outcome, DynValue Value, string Error)
{
    public static LuaResult Failure(string error) => new(LuaOutcome.Failed, DynValue.Nil, error);
}
