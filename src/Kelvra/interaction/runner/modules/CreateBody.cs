using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_CreateBody"(projectId, sceneName, objectName) → objectName; nil without runner. Makes a physics body (a
/// rigid body with gravity and a unit box collider) under the content holder, in the project's scene of that alias
/// (none when no scene has it), cached under its name and removed when the program stops. A name already cached
/// raises a Lua error after the body was made.
/// </summary>
public sealed class CreateBody : BaseInteraction
{
    public const string CreationHolderTag = "creationHolder";

    private GameObject? creationHolder;
    private readonly Dictionary<string, GameObject> markerHolders = new(StringComparer.Ordinal);

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_CreateBody", Kelvra_CreateBody);

    protected override void OnClear()
    {
        creationHolder = null;
        markerHolders.Clear();
    }

    public DynValue Kelvra_CreateBody(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return DynValue.Nil;
        var projectId = Text(args, 0)!;
        var sceneName = Text(args, 1);
        var objectName = Text(args, 2) ?? "";

        var body = new GameObject(objectName);
        if (Holder(projectId) is { } holder) body.transform.SetParent(holder.transform, false);
        body.transform.localScale = Vector3.One;
        var scene = projectDataManager?.GetProjectScene(projectId)?.SceneInfoList.Find(s => s.SceneInfo?.sceneAlias == sceneName);
        var item = body.AddComponent<CreationInstancePhysics>();
        item.GetComponentMetaData()!.metaData.aliasName.Value = objectName;
        item.AddCreationToScene(scene);
        body.AddComponent<Rigidbody>();
        body.AddComponent<BoxCollider>();
        body.layer = Math.Max(LayerMask.NameToLayer("Default"), 0);
        item.Init(projectDataManager);
        runner.instantiatedObjects.Add(item);
        ChargeParts(runner, body);
        if (!ObjectLookup.TryCacheAlias(runner, objectName, item))
            throw new ScriptRuntimeException($"Kelvra_CreateBody: the name \"{objectName}\" is already used by another object");
        return DynValue.NewString(objectName);
    }

    // The object tagged "creationHolder", else the holder of the project's found marker, else none (the scene root).
    private GameObject? Holder(string projectId)
    {
        if (creationHolder.IsAlive()) return creationHolder;
        creationHolder = GameObject.FindWithTag(CreationHolderTag);
        if (creationHolder.IsAlive()) return creationHolder;
        if (markerHolders.TryGetValue(projectId, out var held) && held.IsAlive()) return held;
        var found = EasyARMarkerLoader.GetProjectImageTargetController(projectId)?.markerLoader?.assetHolder;
        if (!found.IsAlive()) return null;
        markerHolders[projectId] = found;
        return found;
    }
}
