namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_TweenHideUID"(projectId, objectUID, duration, delay, ease) → 0: fades the item out to opacity 0.</summary>
public sealed class TweenHideUID : FadeModule
{
    protected override string GlobalName => "Kelvra_TweenHideUID";

    protected override float Alpha => 0f;
}
