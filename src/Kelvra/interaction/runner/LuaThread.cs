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

    internal LuaThread(DynValue function) => Function = function;

    /// <summary>True once the function returned, failed, spent its budget or was released.</summary>
    public bool IsDead { get; internal set; }
}
