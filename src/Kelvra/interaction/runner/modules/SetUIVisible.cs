using Kelvra.Engine;
using Kelvra.WebShell;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SetUIVisible"(value (boolean)) → 0: shows and enables (true) or hides and disables (false) the viewer's
/// view-mode menu and every screen control marked by a <see cref="CustomInteractionUIVisibility"/> in the scene.
/// </summary>
public sealed class SetUIVisible : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetUIVisible", Kelvra_SetUIVisible);

    public DynValue Kelvra_SetUIVisible(ScriptExecutionContext context, CallbackArguments args)
    {
        bool value = args[0].CastToBool();
        var menu = EngineObject.FindFirstObjectByType<ViewModeMenuController>();
        if (menu.IsAlive()) menu.SetUIVisible(value);
        foreach (var marks in EngineObject.FindObjectsByType<CustomInteractionUIVisibility>()) marks.SetUIVisible(value);
        return Zero;
    }
}
