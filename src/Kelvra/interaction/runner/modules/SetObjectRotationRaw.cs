using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetObjectRotationRaw"(projectId, objectName, vector) → 0: sets the local Euler angles of the object of that plain name.</summary>
public sealed class SetObjectRotationRaw : ObjectSetter
{
    protected override string GlobalName => "Kelvra_SetObjectRotationRaw";

    protected override bool ByRawName => true;

    protected override void Write(GameObject target, CreationInstance? item, Vector3 value) => target.transform.localEulerAngles = value;
}
