using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// "Kelvra_PlayAnimationUID"(projectId, objectUID, animationPurpose, strWrapMode, speed) → 0: the item by uid; also
/// reads the trigger editor's label "Ping Pong" as "PingPong".
/// </summary>
public sealed class PlayAnimationUID : AnimationModule
{
    protected override string GlobalName => "Kelvra_PlayAnimationUID";

    protected override CreationInstance? Find(InteractionMachine.LuaRunner runner, string projectId, string? key) =>
        ObjectLookup.ByUid(runner, projectId, key);

    protected override string WrapModeName(string? text) => text == "Ping Pong" ? "PingPong" : text ?? "";
}
