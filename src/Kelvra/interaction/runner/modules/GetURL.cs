using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_GetURL"(url (text), callback (function)) → 0: sends a GET; every answer calls callback(status, body) in a
/// later frame. Only absolute http and https addresses are fetched; a callback that is not a function is a Lua error.
/// </summary>
public sealed class GetURL : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_GetURL", Kelvra_GetURL);

    public DynValue Kelvra_GetURL(ScriptExecutionContext context, CallbackArguments args)
    {
        var url = Text(args, 0);
        if (args[1].Type != DataType.Function) throw new ScriptRuntimeException("Kelvra_GetURL: argument #2 must be a function");
        if (!ScriptAddress.Check(url, "Kelvra_GetURL")) return Zero;
        var callback = ScriptCallback.Capture(mainMachine, runnerCollection, context, args[1], "Kelvra_GetURL callback");
        ScriptWebRequest.Send(WebRequest.Get(url!), callback, "Kelvra_GetURL", context.GetScript());
        return Zero;
    }
}
