using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// The six transform tweens: (projectId, object, vector, duration, delay, ease, changeBy) → 0 at once. A host
/// routine of the runner finds the item, serves the delay, reads the vector (a "Relative" one is added to the value
/// of that moment) and starts the tween, which the runner lists until it completes; the program's stop ends a
/// waiting routine and kills a running tween where it is. A call while the program has its limit of tweens running
/// or waiting is a Lua error.
/// </summary>
public abstract class TweenModule : BaseInteraction
{
    protected abstract string GlobalName { get; }

    /// <summary>True for the twins that find the item by uid.</summary>
    protected virtual bool ByUid => false;

    /// <summary>What the vector stands for, which sets the range of the tween's end.</summary>
    protected virtual VectorKind Kind => VectorKind.Free;

    /// <summary>The tweened property's value now, the base of "Relative".</summary>
    protected abstract Vector3 Current(Transform transform);

    protected abstract Tween Start(Transform transform, Vector3 target, float duration);

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, GlobalName, Call);

    public DynValue Call(ScriptExecutionContext context, CallbackArguments args)
    {
        var projectId = Text(args, 0);
        if (GetRunner(context, args) is not { } runner || mainMachine is null || projectId is null) return Zero;
        float duration = Seconds(runner, args, 3, GlobalName), delay = Seconds(runner, args, 4, GlobalName);
        int limit = runner.scriptHolder?.Settings.TimedActionLimit ?? int.MaxValue;
        if (runner.engineRoutines.Count + runner.tweens.Count >= limit)
            throw new ScriptRuntimeException($"{GlobalName}: the program has {limit} tweens running or waiting for their delay, the most it may have at once");
        var routine = Run(runner, projectId, Text(args, 1), args[2], duration, delay, Text(args, 5), Text(args, 6));
        mainMachine.RunEngineRoutine(projectId, routine);
        return Zero;
    }

    private IEnumerator Run(InteractionMachine.LuaRunner runner, string projectId, string? key, DynValue vector, float duration, float delay, string? ease, string? changeBy)
    {
        var item = ByUid ? ObjectLookup.ByUid(runner, projectId, key) : ObjectLookup.ByAlias(runner, projectId, key);
        if (item is null) yield break;
        bool relative = changeBy == "Relative";
        if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
            if (!item.IsAlive()) yield break;
        }
        var transform = item.transform;
        Vector3 target;
        try
        {
            var value = ReadVector(vector, 2, GlobalName);
            target = relative ? Current(transform) + value : value;
            CheckRange(target, Kind, runner.scriptHolder?.Settings ?? new LuaSettings(), GlobalName);
        }
        catch (ScriptRuntimeException ex)
        {
            GameStatic.Logger.LogError(ex.Message);
            yield break;
        }
        var tween = Start(transform, target, duration).SetEase(ease ?? "");
        runner.tweens.Add(tween);
        tween.OnComplete(() => runner.tweens.Remove(tween)).OnKill(() => runner.tweens.Remove(tween));
    }
}
