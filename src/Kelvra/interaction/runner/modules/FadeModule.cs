using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// The fades: (projectId, objectUID, duration, delay, ease) → 0; the item with that uid fades its materials to the
/// module's opacity after the delay. The item runs the fade; the program's stop does not end it.
/// </summary>
public abstract class FadeModule : BaseInteraction
{
    protected abstract string GlobalName { get; }

    protected abstract float Alpha { get; }

    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, GlobalName, Call);

    public DynValue Call(ScriptExecutionContext context, CallbackArguments args)
    {
        if (GetRunner(context, args) is not { } runner) return Zero;
        var item = ObjectLookup.ByUid(runner, Text(args, 0)!, Text(args, 1));
        item?.FadeTo(Alpha, Seconds(runner, args, 2, GlobalName), Seconds(runner, args, 3, GlobalName), Easing.Parse(Text(args, 4)), null);
        return Zero;
    }
}
