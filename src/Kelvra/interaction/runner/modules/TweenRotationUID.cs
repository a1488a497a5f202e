using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_TweenRotationUID"(projectId, objectUID, vector, duration, delay, ease, changeBy) → 0: tweens the local Euler angles of the item with that uid the shortest way.</summary>
public sealed class TweenRotationUID : TweenModule
{
    protected override string GlobalName => "Kelvra_TweenRotationUID";

    protected override bool ByUid => true;

    protected override Vector3 Current(Transform transform) => transform.localEulerAngles;

    protected override Tween Start(Transform transform, Vector3 target, float duration) => transform.TweenLocalRotation(target, duration, RotateMode.Fast);
}
