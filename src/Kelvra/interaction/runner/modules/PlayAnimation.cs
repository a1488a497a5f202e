/*
 * Plays an animation on an item found by alias, with this class giving the base module only the
 * Lua name and the lookup.
 */
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_PlayAnimation"(projectId, objectName, animationPurpose, strWrapMode, speed) → 0: the item by alias.</summary>
public sealed class PlayAnimation : AnimationModule
{
    protected override string GlobalName => "Kelvra_PlayAnimation";

    protected override CreationInstance? Find(InteractionMachine.LuaRunner runner, string projectId, string? key) =>
        ObjectLookup.ByAlias(runner, projectId, key);
}
