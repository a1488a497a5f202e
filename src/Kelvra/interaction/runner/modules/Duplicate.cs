using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_Duplicate"(projectId, objectName, newName) → the clone's instance id; -1 when the source is not found or
/// the new name is taken; 0 without runner. The clone sits under the source's parent with the same local
/// placement, answers to the new name (a new GUID when empty) and has a new uid; the program's stop removes it.
/// </summary>
public sealed class Duplicate : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_Duplicate", Kelvra_Duplicate);

    public DynValue Kelvra_Duplicate(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var source = ObjectLookup.ByAlias(runner, Text(args, 0)!, Text(args, 1));
        if (source is null) return DynValue.NewNumber(-1);
        var newName = Text(args, 2);
        if (string.IsNullOrEmpty(newName)) newName = Guid.NewGuid().ToString();
        if (ObjectLookup.IsAliasTaken(runner, newName)) return DynValue.NewNumber(-1);

        var original = source.gameObject;
        var clone = EngineObject.Instantiate(original, original.transform.parent);
        clone.transform.localPosition = original.transform.localPosition;
        clone.transform.localRotation = original.transform.localRotation;
        clone.transform.localScale = original.transform.localScale;
        var item = clone.GetComponent<CreationInstance>()!;
        var identity = item.GetComponentMetaData()!;
        identity.metaData.aliasName.Value = newName;
        identity.GenerateNewUID();
        item.AddCreationToScene(null);
        runner.instantiatedObjects.Add(item);
        runner.objectNames[newName] = item;
        if (clone.GetComponent<CustomComponentAnimationController>() is { } animation) animation.PlayStartAnimation();
        ChargeParts(runner, clone);
        return DynValue.NewNumber(clone.GetInstanceID());
    }
}
