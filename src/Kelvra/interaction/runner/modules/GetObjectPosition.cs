/*
 * Supplies the base getter with its Lua name and the value to read, the position relative to the
 * parent.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_GetObjectPosition"(projectId, objectName) → the item's local position.</summary>
public sealed class GetObjectPosition : ObjectGetter
{
    protected override string GlobalName => "Kelvra_GetObjectPosition";

    protected override Vector3 Read(Transform transform) => transform.localPosition;
}
