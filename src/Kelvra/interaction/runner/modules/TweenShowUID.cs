namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_TweenShowUID"(projectId, objectUID, duration, delay, ease) → 0: fades the item in to full opacity.</summary>
public sealed class TweenShowUID : FadeModule
{
    protected override string GlobalName => "Kelvra_TweenShowUID";

    protected override float Alpha => 1f;
}
