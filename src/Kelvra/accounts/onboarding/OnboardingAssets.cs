using System.Numerics;
using Kelvra.Engine;
using static Kelvra.Engine.ShaderProperty;

namespace Kelvra.Onboarding;

/// <summary>
/// The guided tour's packaged look: the outline material of the target ghost and the arrow shown above the laptop.
/// Registered with the app's other assets; main thread.
/// </summary>
public static class OnboardingAssets
{
    public const string HighlightMaterialPath = "Materials/highlight";
    public const string WorldArrowPath = "WorldArrow";

    /// <summary>A see-through tint drawn in "_Color"; "_OutlineColor" and "_Outline" are the ghost's outline and width.</summary>
    public const string OutlineShader = "Kelvra/Outline";

    static readonly Color ArrowColour = new(0.99607843f, 0.3882353f, 0f, 1f);

    public static void Register()
    {
        RegisterShader();
        Resources.RegisterAsset(HighlightMaterialPath, BuildHighlight);
        Resources.RegisterTemplate(WorldArrowPath, BuildArrow);
    }

    static void RegisterShader() =>
        ShaderTable.Register(OutlineShader, true, ShaderBlend.Transparent, 3000,
            [Colour("_Color", new Color(0.99607843f, 0.3882353f, 0f, 0.3f)), Colour("_OutlineColor", new Color(0.99607843f, 0.3882353f, 0f, 0.3f)), Range("_Outline", 0.005f)]);

    /// <summary>The ghost material, also built on the spot when the registration has not run.</summary>
    public static Material BuildHighlight()
    {
        if (Shader.Find(OutlineShader) == null) RegisterShader();
        return new Material(OutlineShader) { name = "highlight" };
    }

    /// <summary>An arrow pointing down, its tip at the origin, about 0.8 units tall.</summary>
    static GameObject BuildArrow()
    {
        var root = new GameObject(WorldArrowPath);
        var mesh = ArrowMesh();
        root.AddComponent<MeshFilter>().sharedMesh = mesh;
        var material = new Material(Shader.Find("Standard") ?? Shader.Find("Kelvra/Color")!) { name = "WorldArrow" };
        material.color = ArrowColour;
        root.AddComponent<MeshRenderer>().sharedMaterial = material;
        return root;
    }

    static Mesh ArrowMesh()
    {
        const int sides = 16;
        const float headRadius = 0.2f, headTop = 0.35f, shaftRadius = 0.07f, shaftTop = 0.8f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        void Ring(float y, float radius)
        {
            for (int i = 0; i < sides; i++)
            {
                float a = MathF.Tau * i / sides;
                vertices.Add(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)));
            }
        }
        // Tip, head ring, shaft bottom ring, shaft top ring, top centre.
        vertices.Add(Vector3.Zero);
        Ring(headTop, headRadius);
        Ring(headTop, shaftRadius);
        Ring(shaftTop, shaftRadius);
        vertices.Add(new Vector3(0f, shaftTop, 0f));
        int head = 1, shaftBottom = 1 + sides, shaftTopRing = 1 + 2 * sides, top = 1 + 3 * sides;
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            triangles.AddRange([0, head + i, head + j]);
            // The head's flat top, between its rim and the shaft.
            triangles.AddRange([head + i, shaftBottom + i, shaftBottom + j, head + i, shaftBottom + j, head + j]);
            triangles.AddRange([shaftBottom + i, shaftTopRing + i, shaftTopRing + j, shaftBottom + i, shaftTopRing + j, shaftBottom + j]);
            triangles.AddRange([top, shaftTopRing + j, shaftTopRing + i]);
        }
        var mesh = new Mesh { name = WorldArrowPath };
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
