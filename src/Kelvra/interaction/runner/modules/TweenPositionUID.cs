using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_TweenPositionUID"(projectId, objectUID, vector, duration, delay, ease, changeBy) → 0: tweens the local position of the item with that uid.</summary>
public sealed class TweenPositionUID : TweenModule
{
    protected override string GlobalName => "Kelvra_TweenPositionUID";

    protected override VectorKind Kind => VectorKind.Position;

    protected override bool ByUid => true;

    protected override Vector3 Current(Transform transform) => transform.localPosition;

    protected override Tween Start(Transform transform, Vector3 target, float duration) => transform.TweenLocalPosition(target, duration);
}
