using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetObjectPositionRaw"(projectId, objectName, vector) → 0: sets the local position of the object of that plain name.</summary>
public sealed class SetObjectPositionRaw : ObjectSetter
{
    protected override string GlobalName => "Kelvra_SetObjectPositionRaw";

    protected override VectorKind Kind => VectorKind.Position;

    protected override bool ByRawName => true;

    protected override void Write(GameObject target, CreationInstance? item, Vector3 value) => target.transform.localPosition = value;
}
