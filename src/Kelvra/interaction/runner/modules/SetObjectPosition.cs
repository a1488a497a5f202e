using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetObjectPosition"(projectId, objectName, vector) → 0: sets the item's local position through the item.</summary>
public sealed class SetObjectPosition : ObjectSetter
{
    protected override string GlobalName => "Kelvra_SetObjectPosition";

    protected override VectorKind Kind => VectorKind.Position;

    protected override void Write(GameObject target, CreationInstance? item, Vector3 value) => item!.SetLocalPosition(value);
}
