using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_ExitViewer"() → 0: raises <see cref="ProjectEvents.CloseProject"/>, then loads the web home "WebInterface" in place of the scene.</summary>
public sealed class ExitViewer : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_ExitViewer", Kelvra_ExitViewer);

    public DynValue Kelvra_ExitViewer(ScriptExecutionContext context, CallbackArguments args)
    {
        EventManager.Instance.Raise(new ProjectEvents.CloseProject());
        SceneManager.LoadScene(Splashscreen.WebInterfaceScene);
        return Zero;
    }
}
