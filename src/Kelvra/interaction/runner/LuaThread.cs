using MoonSharp.Interpreter;
using Coroutine = MoonSharp.Interpreter.Coroutine;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// A Lua routine run by the host: a function and, once started, the pooled interpreter thread it runs on. Made by
/// <see cref="LuaInterpreter.CreateThread"/>, resumed only through <see cref="LuaInterpreter.Resume"/>.
/// </summary>
public sealed class LuaThread
{
    internal readonly DynValue Function;
    internal Coroutine? Worker;
    internal bool Started;

    // Runs on the trigger loop: its results are dropped.
    internal readonly bool DropsResults;

    // The loop its worker came from, so the worker goes back to the right pool.
    internal bool OnTriggerLoop;

    internal LuaThread(DynValue function, bool dropsResults = false)
    {
        Function = function;
        DropsResults = dropsResults;
    }

    /// <summary>True once the function returned, failed, spent its budget or was released.</summary>
    public bool IsDead { get; internal set; }
}
