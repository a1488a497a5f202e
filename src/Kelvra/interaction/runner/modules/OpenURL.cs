using Kelvra.Engine;
using Kelvra.Frame;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_OpenURL"(url (text)) → 0: logs "Let's open this URL:" with the address and opens it in the system's
/// browser. Only absolute http and https addresses are opened.
/// </summary>
public sealed class OpenURL : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_OpenURL", Kelvra_OpenURL);

    public DynValue Kelvra_OpenURL(ScriptExecutionContext context, CallbackArguments args)
    {
        var url = Text(args, 0);
        if (!ScriptAddress.Check(url, "Kelvra_OpenURL")) return Zero;
        GameStatic.Logger.Log("Let's open this URL:" + HttpHeaderRules.ForLog(url!));
        Application.OpenURL(url!);
        return Zero;
    }
}
