using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_TweenPosition"(projectId, objectName, vector, duration, delay, ease, changeBy) → 0: tweens the item's local position.</summary>
public sealed class TweenPosition : TweenModule
{
    protected override string GlobalName => "Kelvra_TweenPosition";

    protected override VectorKind Kind => VectorKind.Position;

    protected override Vector3 Current(Transform transform) => transform.localPosition;

    protected override Tween Start(Transform transform, Vector3 target, float duration) => transform.TweenLocalPosition(target, duration);
}
