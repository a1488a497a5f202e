using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_TweenScale"(projectId, objectName, vector, duration, delay, ease, changeBy) → 0: tweens the item's local scale.</summary>
public sealed class TweenScale : TweenModule
{
    protected override string GlobalName => "Kelvra_TweenScale";

    protected override VectorKind Kind => VectorKind.Scale;

    protected override Vector3 Current(Transform transform) => transform.localScale;

    protected override Tween Start(Transform transform, Vector3 target, float duration) => transform.TweenScale(target, duration);
}
