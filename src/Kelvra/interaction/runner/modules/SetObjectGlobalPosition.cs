using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetObjectGlobalPosition"(projectId, objectName, vector) → 0: sets the item's world position through the item.</summary>
public sealed class SetObjectGlobalPosition : ObjectSetter
{
    protected override string GlobalName => "Kelvra_SetObjectGlobalPosition";

    protected override VectorKind Kind => VectorKind.Position;

    protected override void Write(GameObject target, CreationInstance? item, Vector3 value) => item!.SetGlobalPosition(value);
}
