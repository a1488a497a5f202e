using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_GetObjectRotationRaw"(projectId, objectName) → local Euler angles in degrees, each in [0, 360), by plain name.</summary>
public sealed class GetObjectRotationRaw : ObjectGetter
{
    protected override string GlobalName => "Kelvra_GetObjectRotationRaw";

    protected override bool ByRawName => true;

    protected override Vector3 Read(Transform transform) => transform.localEulerAngles;
}
