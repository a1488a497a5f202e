using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>"Kelvra_GetObjectScaleRaw"(projectId, objectName) → the local scale of the object of that plain name.</summary>
public sealed class GetObjectScaleRaw : ObjectGetter
{
    protected override string GlobalName => "Kelvra_GetObjectScaleRaw";

    protected override bool ByRawName => true;

    protected override Vector3 Read(Transform transform) => transform.localScale;
}
