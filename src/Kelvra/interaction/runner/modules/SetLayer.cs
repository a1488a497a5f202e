using Kelvra.Engine;
using Kelvra.Frame;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetLayer"(projectId, objectName, layerName) → 0: the item and all its descendants go on that render layer; an unknown name changes nothing.</summary>
public sealed class SetLayer : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SetLayer", Kelvra_SetLayer);

    public DynValue Kelvra_SetLayer(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var item = ObjectLookup.ByAlias(runner, Text(args, 0)!, Text(args, 1));
        var layerName = Text(args, 2);
        int layer = layerName is null ? -1 : LayerMask.NameToLayer(layerName);
        if (item is not null && layer >= 0) KelvraUtility.SetLayerRecursively(item.gameObject, layer);
        return Zero;
    }
}
