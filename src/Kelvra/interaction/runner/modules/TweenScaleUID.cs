using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_TweenScaleUID"(projectId, objectUID, vector, duration, delay, ease, changeBy) → 0: tweens the local scale of the item with that uid.</summary>
public sealed class TweenScaleUID : TweenModule
{
    protected override string GlobalName => "Kelvra_TweenScaleUID";

    protected override VectorKind Kind => VectorKind.Scale;

    protected override bool ByUid => true;

    protected override Vector3 Current(Transform transform) => transform.localScale;

    protected override Tween Start(Transform transform, Vector3 target, float duration) => transform.TweenScale(target, duration);
}
