using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_GetObjectPositionRaw"(projectId, objectName) → the local position of the object of that plain name.</summary>
public sealed class GetObjectPositionRaw : ObjectGetter
{
    protected override string GlobalName => "Kelvra_GetObjectPositionRaw";

    protected override bool ByRawName => true;

    protected override Vector3 Read(Transform transform) => transform.localPosition;
}
