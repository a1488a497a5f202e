using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// Small single-object files made in code for the developer scene, the tests and the benchmark: a textured model
/// written as GLB (or OBJ), its materials captured from a build of it, stored as version 4. Main thread.
/// </summary>
internal static class KvxSampleModels
{
    public const string MaterialName = "Paint";

    /// <summary>A textured cube named "Body" holding a smaller cube "Arm", with a one-second "default" turn of the arm.</summary>
    public static ModelScene Robot(Texture2D texture)
    {
        var scene = new ModelScene { Name = "Robot", Root = new ModelNode { Name = "Robot" } };
        scene.Images.Add(new ModelImage { Name = "Skin", Encoded = texture.EncodeToPNG() });
        scene.Materials.Add(new ModelMaterial { Name = MaterialName, BaseColorImage = 0, Smoothness = 0.4f, Metallic = 0.1f });
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var source = cube.GetComponent<MeshFilter>()!.sharedMesh!;
        var mesh = new ModelMesh { Name = "Cube", Positions = source.vertices, Normals = source.normals, Uv = source.uv };
        mesh.SubMeshes.Add(source.triangles);
        EngineObject.DestroyImmediate(cube);
        scene.Meshes.Add(mesh);
        var body = new ModelNode { Name = "Body", Mesh = 0, Materials = [0] };
        var arm = new ModelNode { Name = "Arm", Mesh = 0, Materials = [0], Position = new Vector3(0.9f, 0.2f, 0f), Rotation = Quaternion.Euler(0f, 0f, 20f), Scale = new Vector3(0.5f) };
        body.Children.Add(arm);
        scene.Root.Children.Add(body);
        var turn = new ModelAnimation { Name = "default" };
        var half = Quaternion.Euler(0f, 0f, 45f);
        turn.Tracks.Add(new ModelTrack { Node = arm, Kind = ModelTrackKind.Rotation, Times = [0f, 1f], Values = [new(0, 0, 0, 1), new(half.X, half.Y, half.Z, half.W)] });
        scene.Animations.Add(turn);
        return scene;
    }

    /// <summary>A flat grid of <paramref name="cells"/> x <paramref name="cells"/> quads (two triangles each) with one material.</summary>
    public static ModelScene Grid(int cells, Texture2D texture)
    {
        int n = cells + 1;
        var positions = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = y * n + x;
                positions[i] = new Vector3(x / (float)cells - 0.5f, 0f, y / (float)cells - 0.5f);
                normals[i] = Vector3.UnitY;
                uv[i] = new Vector2(x / (float)cells, y / (float)cells);
            }
        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int a = y * n + x, b = a + 1, c = a + n, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        var mesh = new ModelMesh { Name = "Grid", Positions = positions, Normals = normals, Uv = uv };
        mesh.SubMeshes.Add(triangles);
        var scene = new ModelScene { Name = "Grid", Root = new ModelNode { Name = "Grid" } };
        scene.Meshes.Add(mesh);
        scene.Images.Add(new ModelImage { Name = "Skin", Encoded = texture.EncodeToPNG() });
        scene.Materials.Add(new ModelMaterial { Name = MaterialName, BaseColorImage = 0 });
        scene.Root.Children.Add(new ModelNode { Name = "Surface", Mesh = 0, Materials = [0] });
        return scene;
    }

    /// <summary>A checkered texture of two colours with alpha kept (RGBA32).</summary>
    public static Texture2D Checker(int size, Color32 a, Color32 b)
    {
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "Checker" };
        var pixels = new Color32[size * size];
        int cell = Math.Max(1, size / 8);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The materials of a model as the import scene captures them from a build of it.</summary>
    public static FileAccessor.MaterialListData Capture(ModelScene scene)
    {
        var built = ModelBuilder.Build(scene);
        try
        {
            var materials = new FileAccessor.MaterialListData();
            materials.SetMaterialImages(built.transform, FileAccessor.MaterialParsingOptions.All());
            return materials;
        }
        finally
        {
            EngineObject.DestroyImmediate(built);
        }
    }

    /// <summary>Writes a version-4 file of the model bytes and returns its bytes; the file is written to <paramref name="path"/>.</summary>
    public static byte[] WriteKvx(string path, byte[] model, string fileType, FileAccessor.MaterialListData materials,
        FileAccessor.KelvraMetadata metadata, FileAccessor.AnimationData? animation = null, int version = 4)
    {
        FileAccessor.CreateKvxFile(new FileAccessor.KvxContent
        {
            data = model,
            resultURL = path,
            fileType = fileType,
            metadata = metadata,
            materiallistdata = materials,
            animationData = animation ?? new FileAccessor.AnimationData(),
        }, version);
        return File.ReadAllBytes(Path.ChangeExtension(path, ".kvx"));
    }

    /// <summary>Opens file bytes; the callback runs before this returns.</summary>
    public static FileAccessor.LoadedKvxData Open(byte[] kvx)
    {
        FileAccessor.LoadedKvxData? loaded = null;
        string? error = null;
        FileAccessor.OpenKvxFromByteArray(kvx, d => loaded = d, e => error = e);
        return loaded ?? throw new InvalidDataException("The sample file did not open: " + error);
    }
}
