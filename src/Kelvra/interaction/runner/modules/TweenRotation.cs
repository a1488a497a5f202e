using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_TweenRotation"(projectId, objectName, vector, duration, delay, ease, changeBy) → 0: tweens the item's local Euler angles the shortest way.</summary>
public sealed class TweenRotation : TweenModule
{
    protected override string GlobalName => "Kelvra_TweenRotation";

    protected override Vector3 Current(Transform transform) => transform.localEulerAngles;

    protected override Tween Start(Transform transform, Vector3 target, float duration) => transform.TweenLocalRotation(target, duration, RotateMode.Fast);
}
