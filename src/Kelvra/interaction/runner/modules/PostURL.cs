using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_PostURL"(url, data (text), callback (function)) → 0: posts the data as UTF-8 with "Content-Type:
/// application/json"; every answer calls callback(status, body) in a later frame. Only absolute http and https
/// addresses are reached; a callback that is not a function is a Lua error.
/// </summary>
public sealed class PostURL : BaseInteraction
{
    public const string ContentType = "application/json";

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_PostURL", Kelvra_PostURL);

    public DynValue Kelvra_PostURL(ScriptExecutionContext context, CallbackArguments args)
    {
        var url = Text(args, 0);
        var data = Text(args, 1) ?? "";
        if (args[2].Type != DataType.Function) throw new ScriptRuntimeException("Kelvra_PostURL: argument #3 must be a function");
        if (!ScriptAddress.Check(url, "Kelvra_PostURL")) return Zero;
        var callback = ScriptCallback.Capture(mainMachine, runnerCollection, context, args[2], "Kelvra_PostURL callback");
        ScriptWebRequest.Send(WebRequest.Post(url!, data, ContentType), callback, "Kelvra_PostURL", context.GetScript());
        return Zero;
    }
}
