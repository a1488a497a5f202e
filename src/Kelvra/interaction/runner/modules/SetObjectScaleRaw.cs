using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetObjectScaleRaw"(projectId, objectName, vector) → 0: sets the local scale of the object of that plain name.</summary>
public sealed class SetObjectScaleRaw : ObjectSetter
{
    protected override string GlobalName => "Kelvra_SetObjectScaleRaw";

    protected override VectorKind Kind => VectorKind.Scale;

    protected override bool ByRawName => true;

    protected override void Write(GameObject target, CreationInstance? item, Vector3 value) => target.transform.localScale = value;
}
