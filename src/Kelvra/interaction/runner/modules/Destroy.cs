using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_Destroy"(projectId, objectName) → 0, or -1 when the alias is not in the alias cache (the scene is not
/// searched): destroys the item's whole object.
/// </summary>
public sealed class Destroy : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_Destroy", Kelvra_Destroy);

    public DynValue Kelvra_Destroy(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var name = Text(args, 1);
        if (name is null || !runner.objectNames.TryGetValue(name, out var item) || !item.IsAlive()) return DynValue.NewNumber(-1);
        runner.objectNames.Remove(name);
        EngineObject.Destroy(item.gameObject);
        ChargeParts(runner, item.gameObject);
        return Zero;
    }
}
