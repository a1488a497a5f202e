using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// The shape of the transform getters: (projectId, objectName) → a new vector; nil without runner, {0,0,0} when
/// the object is not found.
/// </summary>
public abstract class ObjectGetter : BaseInteraction
{
    protected abstract string GlobalName { get; }

    /// <summary>True when the object is found by its plain name (<see cref="ObjectLookup.ByRawName"/>) instead of its alias.</summary>
    protected virtual bool ByRawName => false;

    protected abstract Vector3 Read(Transform transform);

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, GlobalName, Get);

    public DynValue Get(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return DynValue.Nil;
        var target = Target(runner, Text(args, 0)!, Text(args, 1), ByRawName);
        return NewVector(context.GetScript(), target is null ? Vector3.Zero : Read(target.transform));
    }

    internal static GameObject? Target(InteractionMachine.LuaRunner runner, string projectId, string? name, bool byRawName) =>
        byRawName ? ObjectLookup.ByRawName(runner, projectId, name) : ObjectLookup.ByAlias(runner, projectId, name)?.gameObject;
}

/// <summary>
/// The shape of the transform setters: (projectId, objectName, vector) → 0; the vector is checked whenever the
/// project has a runner, and an object that is not found is left alone.
/// </summary>
public abstract class ObjectSetter : BaseInteraction
{
    protected abstract string GlobalName { get; }

    protected virtual bool ByRawName => false;

    /// <summary>What the vector stands for, which sets its range.</summary>
    protected virtual VectorKind Kind => VectorKind.Free;

    /// <summary>Writes the value; <paramref name="item"/> is the live item for the alias setters, none for the raw ones.</summary>
    protected abstract void Write(GameObject target, CreationInstance? item, Vector3 value);

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, GlobalName, Set);

    public DynValue Set(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var value = ReadVector(args, 2, GlobalName);
        CheckRange(value, Kind, runner.scriptHolder!.Settings, GlobalName);
        var projectId = Text(args, 0)!;
        if (ByRawName)
        {
            if (ObjectLookup.ByRawName(runner, projectId, Text(args, 1)) is { } raw) Write(raw, null, value);
        }
        else if (ObjectLookup.ByAlias(runner, projectId, Text(args, 1)) is { } item)
        {
            Write(item.gameObject, item, value);
        }
        return Zero;
    }
}
