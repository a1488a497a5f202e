/*
 * Supplies the base getter with its Lua name and the scale relative to the parent, leaving out the
 * parent's own scaling.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_GetObjectScale"(projectId, objectName) → the item's local scale.</summary>
public sealed class GetObjectScale : ObjectGetter
{
    protected override string GlobalName => "Kelvra_GetObjectScale";

    protected override Vector3 Read(Transform transform) => transform.localScale;
}
