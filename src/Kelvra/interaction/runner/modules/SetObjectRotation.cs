using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetObjectRotation"(projectId, objectName, vector) → 0: sets the item's local Euler angles in degrees.</summary>
public sealed class SetObjectRotation : ObjectSetter
{
    protected override string GlobalName => "Kelvra_SetObjectRotation";

    protected override void Write(GameObject target, CreationInstance? item, Vector3 value) => target.transform.localEulerAngles = value;
}
