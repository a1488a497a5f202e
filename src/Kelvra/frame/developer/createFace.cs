using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Replaces its mesh's vertices with a 100-unit square, for checking face authoring on a known shape.</summary>
public sealed class createFace : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<MeshFilter>()?.mesh is not { } mesh) return;
        mesh.vertices = [new(0, 0, 0), new(100, 0, 0), new(0, 100, 0), new(100, 100, 0)];
    }
}
