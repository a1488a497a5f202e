using System.Numerics;

namespace Kelvra.Engine;

/// <summary>The test scene's model and line material, made in code so the scene needs no files. Main thread.</summary>
public static class EngineTestModel
{
    public const string Name = "Crate";

    /// <summary>A cube with a checkered texture, as binary glTF.</summary>
    public static byte[] CrateGlb()
    {
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var scene = new ModelScene { Name = Name, Root = new ModelNode { Name = Name } };
        var mesh = new ModelMesh { Name = "CrateMesh", Positions = cube.vertices, Normals = cube.normals, Uv = cube.uv };
        mesh.SubMeshes.Add(cube.triangles);
        scene.Meshes.Add(mesh);
        scene.Images.Add(new ModelImage { Name = "Checker", Encoded = Checker(64, 8, new Color32(40, 110, 200, 255), new Color32(245, 245, 235, 255)).EncodeToPNG() });
        scene.Materials.Add(new ModelMaterial { Name = "CrateSurface", BaseColorImage = 0, Smoothness = 0.3f });
        scene.Root.Children.Add(new ModelNode { Name = "Box", Mesh = 0, Materials = [0] });
        return GlbModelWriter.Write(scene);
    }

    /// <summary>An unlit material with a stripe that tiles along a line.</summary>
    public static Material StripeMaterial()
    {
        var stripe = Checker(16, 8, new Color32(250, 220, 60, 255), new Color32(30, 30, 30, 255));
        stripe.wrapMode = TextureWrapMode.Repeat;
        return new Material("Unlit/Texture") { name = "Stripe", mainTexture = stripe, mainTextureScale = new Vector2(2f, 1f) };
    }

    static Texture2D Checker(int size, int cell, Color32 a, Color32 b)
    {
        var t = new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "Checker" };
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}
