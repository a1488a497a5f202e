using Kelvra.AR;
using Kelvra.Engine;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_SwitchViewMode"(mode (text)) → 0: with the viewer's view switcher in the scene, "3d", "ar" and "vr"
/// (compared in lower case) switch to the 3D, AR and first-person views; anything else does nothing.
/// </summary>
public sealed class SwitchViewMode : BaseInteraction
{
    public override void RegisterInteraction(InteractionMachine.LuaRunner runner) => SetGlobal(runner, "Kelvra_SwitchViewMode", Kelvra_SwitchViewMode);

    public DynValue Kelvra_SwitchViewMode(ScriptExecutionContext context, CallbackArguments args)
    {
        var switcher = EngineObject.FindFirstObjectByType<ARManager>();
        if (!switcher.IsAlive()) return Zero;
        switch (Text(args, 0)?.ToLowerInvariant())
        {
            case "3d":
                switcher.Switch3DMode();
                break;
            case "ar":
                switcher.SwitchARMode();
                break;
            case "vr":
                switcher.switchVRMode();
                break;
        }
        return Zero;
    }
}
