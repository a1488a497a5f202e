/*
 * Sets an item's scale relative to its parent, giving the base setter the Lua name, vector kind
 * and write step.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_SetObjectScale"(projectId, objectName, vector) → 0: sets the item's local scale.</summary>
public sealed class SetObjectScale : ObjectSetter
{
    protected override string GlobalName => "Kelvra_SetObjectScale";

    protected override VectorKind Kind => VectorKind.Scale;

    /// <summary>
    /// The value goes straight to the transform, so the item parameter is not needed.
    /// </summary>
    protected override void Write(GameObject target, CreationInstance? item, Vector3 value) => target.transform.localScale = value;
}
