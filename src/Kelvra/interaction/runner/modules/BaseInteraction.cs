using System.Numerics;
using Kelvra.ProjectData.OpenProject;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// One host function of the Lua API. The instances are process-wide and shared by every runner; they serve the
/// machine that started last (<see cref="InteractionConfig"/>). Host functions run on the main thread inside the
/// calling Lua routine and read their <see cref="CallbackArguments"/> directly.
/// </summary>
public abstract class BaseInteraction
{
    /// <summary>What a vector argument stands for, which sets its range (<see cref="CheckRange"/>).</summary>
    public enum VectorKind
    {
        Free,
        Position,
        Scale,
    }

    /// <summary>The result of host functions that only act.</summary>
    protected static readonly DynValue Zero = DynValue.NewNumber(0);

    protected Dictionary<string, InteractionMachine.LuaRunner>? runnerCollection;
    protected InteractionMachine? mainMachine;
    protected SceneProjectDataManager? projectDataManager;

    /// <summary>Sets this module's one global in the runner's fresh interpreter.</summary>
    public abstract void RegisterInteraction(InteractionMachine.LuaRunner runner);

    public void Clear()
    {
        runnerCollection = null;
        mainMachine = null;
        projectDataManager = null;
    }

    /// <summary>Forgets what the module holds across calls; at every engine reset, not when a machine starts.</summary>
    internal void Forget() => OnClear();

    /// <summary>What <see cref="Forget"/> drops (found cameras, holders).</summary>
    protected virtual void OnClear()
    {
    }

    public void RegisterCollection(Dictionary<string, InteractionMachine.LuaRunner> runnerCollection) => this.runnerCollection = runnerCollection;

    public void RegisterMachine(InteractionMachine machine) => mainMachine = machine;

    public void RegisterDataManager(SceneProjectDataManager dataManager) => projectDataManager = dataManager;

    protected static void SetGlobal(InteractionMachine.LuaRunner runner, string name, Func<ScriptExecutionContext, CallbackArguments, DynValue> function)
    {
        var interpreter = runner.scriptHolder ?? throw new InvalidOperationException($"The runner has no interpreter to register \"{name}\" into.");
        interpreter.Globals.Set(name, DynValue.NewCallback(function, name));
    }

    /// <summary>
    /// The calling program's own runner, when the text argument at <paramref name="index"/> names its project; none
    /// without that argument. The project comes from the calling interpreter, never from the argument alone (a
    /// program can rewrite <c>_ProjectId</c>): an argument naming another project is a Lua error.
    /// </summary>
    protected InteractionMachine.LuaRunner? GetRunner(ScriptExecutionContext context, CallbackArguments args, int index = 0)
    {
        var projectId = Text(args, index);
        if (projectId is null || runnerCollection is null) return null;
        if (InteractionMachine.RunnerOf(runnerCollection, context.GetScript()) is not var (ownId, runner)) return null;
        if (ownId != projectId) throw new ScriptRuntimeException($"a program acts only on its own project \"{ownId}\", not on \"{projectId}\"");
        return runner;
    }

    /// <summary>
    /// The project a scene function acts on: the calling program's own when the argument is nil, the argument once
    /// <see cref="GetRunner"/> accepted it; none when the caller runs no program.
    /// </summary>
    protected string? ProjectOf(ScriptExecutionContext context, CallbackArguments args, int index = 0)
    {
        if (!args[index].IsNil()) return GetRunner(context, args, index) is null ? null : Text(args, index);
        return runnerCollection is null ? null : InteractionMachine.RunnerOf(runnerCollection, context.GetScript())?.ProjectId;
    }

    /// <summary>
    /// Charges the running entry for the scene objects a host function made, copied or destroyed: the object and
    /// everything below it, at the program's cost per part.
    /// </summary>
    protected static void ChargeParts(InteractionMachine.LuaRunner runner, Kelvra.Engine.GameObject root)
    {
        if (runner.scriptHolder is not { } interpreter) return;
        int parts = root.GetComponentsInChildren<Kelvra.Engine.Transform>(true).Length;
        interpreter.ChargeHostWork((long)parts * interpreter.Settings.PartInstructions);
    }

    /// <summary>A text argument (a number reads as its text), or none.</summary>
    protected static string? Text(CallbackArguments args, int index)
    {
        var value = args[index];
        return value.Type is DataType.String or DataType.Number ? value.CastToString() : null;
    }

    /// <summary>A number argument (a numeric text reads as its number); <paramref name="fallback"/> otherwise and for NaN.</summary>
    protected static double Number(CallbackArguments args, int index, double fallback = 0)
    {
        var number = args[index].CastToNumber();
        return number is { } n && !double.IsNaN(n) ? n : fallback;
    }

    /// <summary>
    /// A seconds argument of a tween or fade: 0 for a negative or missing one; past the program's duration limit
    /// (infinity too) a Lua error, since the tween's float time would overflow.
    /// </summary>
    protected static float Seconds(InteractionMachine.LuaRunner runner, CallbackArguments args, int index, string functionName)
    {
        double value = Number(args, index);
        double limit = runner.scriptHolder?.Settings.DurationLimitSeconds ?? double.MaxValue;
        if (!(value <= limit))
            throw new ScriptRuntimeException($"{functionName}: argument #{index + 1} must be at most {limit} seconds, got {value}");
        return value > 0 ? (float)value : 0f;
    }

    /// <summary>
    /// Refuses, as a Lua error, a position or scale past the program's limits (a 3e38 box breaks the physics shape,
    /// a position past the float range breaks every later move); rotations and other vectors only need to be finite.
    /// </summary>
    public static void CheckRange(Vector3 value, VectorKind kind, LuaSettings settings, string functionName)
    {
        if (kind == VectorKind.Position)
        {
            float limit = settings.PositionLimit;
            if (!(MathF.Abs(value.X) <= limit && MathF.Abs(value.Y) <= limit && MathF.Abs(value.Z) <= limit))
                throw new ScriptRuntimeException($"{functionName}: a position must be within {limit} of the origin on each axis, got {value}");
        }
        else if (kind == VectorKind.Scale)
        {
            if (!InScale(value.X, settings) || !InScale(value.Y, settings) || !InScale(value.Z, settings))
                throw new ScriptRuntimeException($"{functionName}: a scale must be between {settings.ScaleMinimum} and {settings.ScaleMaximum} on each axis (either sign), got {value}");
        }
    }

    private static bool InScale(float component, LuaSettings settings) =>
        MathF.Abs(component) >= settings.ScaleMinimum && MathF.Abs(component) <= settings.ScaleMaximum;

    /// <summary>A boolean argument by Lua truth (nil and false are false).</summary>
    protected static bool Bool(CallbackArguments args, int index) => args[index].CastToBool();

    /// <summary>
    /// A vector argument: a sequence whose elements 1 to 3 are taken as numbers, any other value counting as 0.
    /// Anything shorter than three elements, or a NaN or infinite component, is a Lua error raised to the calling
    /// code, so such a value never reaches a transform that may be saved.
    /// </summary>
    public static Vector3 ReadVector(CallbackArguments args, int index, string functionName) => ReadVector(args[index], index, functionName);

    /// <summary>The vector of one value, checked as <see cref="ReadVector(CallbackArguments, int, string)"/>.</summary>
    public static Vector3 ReadVector(DynValue value, int index, string functionName)
    {
        if (value.Type != DataType.Table || value.Table.Length < 3)
            throw new ScriptRuntimeException($"{functionName}: argument #{index + 1} must be a vector of three numbers");
        var t = value.Table;
        var vector = new Vector3(Element(t, 1), Element(t, 2), Element(t, 3));
        if (!float.IsFinite(vector.X) || !float.IsFinite(vector.Y) || !float.IsFinite(vector.Z))
            throw new ScriptRuntimeException($"{functionName}: argument #{index + 1} has a component that is not a finite number");
        return vector;
    }

    private static float Element(Table table, int index)
    {
        var value = table.Get(index);
        return value.Type == DataType.Number ? (float)value.Number : 0f;
    }

    /// <summary>
    /// A computed result as a program gets it: one that left the single-precision range (a sum or product of
    /// large components, a point at a far viewport depth) is a Lua error rather than an infinity or NaN handed on.
    /// </summary>
    protected static Vector3 FiniteResult(Vector3 value, string functionName) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : throw OutOfRange(value, functionName);

    /// <summary>The number result checked as <see cref="FiniteResult(Vector3, string)"/>.</summary>
    protected static float FiniteResult(float value, string functionName) =>
        float.IsFinite(value) ? value : throw OutOfRange(value, functionName);

    private static ScriptRuntimeException OutOfRange(object value, string functionName) =>
        new($"{functionName}: the result is past the range of single precision, got {value}");

    /// <summary>A new Lua sequence {x, y, z}.</summary>
    public static DynValue NewVector(Script script, Vector3 vector)
    {
        var table = new Table(script);
        table.Set(1, DynValue.NewNumber(vector.X));
        table.Set(2, DynValue.NewNumber(vector.Y));
        table.Set(3, DynValue.NewNumber(vector.Z));
        return DynValue.NewTable(table);
    }
}
