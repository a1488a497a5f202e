using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_GetObjectRotation"(projectId, objectName) → the item's local Euler angles in degrees, each in [0, 360).</summary>
public sealed class GetObjectRotation : ObjectGetter
{
    protected override string GlobalName => "Kelvra_GetObjectRotation";

    protected override Vector3 Read(Transform transform) => transform.localEulerAngles;
}
