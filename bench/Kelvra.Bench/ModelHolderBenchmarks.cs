/*
 * Compares the model holder's import and size calculation with the bare operations beneath them.
 * Setup writes one grid as GLB and as ASCII FBX, keeping both the files and their bytes, and
 * builds a separate object with eight textured cubes. The import benchmarks go through
 * HolderImport or BareLoad, which both step the host until loading ends, count triangles and
 * destroy the result. The size benchmark is read against plain PNG encoding of the same eight
 * textures.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Bench;

/// <summary>
/// The imported model holder beside the bare loader: a grid of 51,200 triangles imported as GLB (and as ASCII FBX
/// through the worker) with `Import3DModel` and with `ModelLoader.LoadFromBytes`; and `GetCurrentByteSize` of a
/// model with eight materials carrying 1024 x 1024 textures beside encoding those textures bare.
/// </summary>
[MemoryDiagnoser]
public class ModelHolderBenchmarks
{
    HeadlessHost host = null!;
    ModelSceneDataHolder holder = null!;
    /// <summary>
    /// The holder imports from a path and the bare loader from bytes in memory, so reading the file
    /// can only weigh on the holder's figure.
    /// </summary>
    string glbPath = "", fbxPath = "";
    byte[] glb = [], fbx = [];
    ModelSceneDataHolder.ComponentImportModel textured = null!;
    Texture2D[] textures = [];

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost { FrameSeconds = 0.1f };
        AppRegistration.RegisterAll();
        holder = new GameObject("Holder").AddComponent<ModelSceneDataHolder>();
        // 160 x 160 cells of two triangles give the 51,200 triangles.
        var scene = KvxSampleModels.Grid(160, KvxSampleModels.Checker(64, new Color32(200, 60, 40, 255), new Color32(240, 230, 210, 255)));
        var folder = Path.Combine(Application.temporaryCachePath, "bench-holder");
        Directory.CreateDirectory(folder);
        glb = GlbModelWriter.Write(scene);
        glbPath = Path.Combine(folder, "grid.glb");
        File.WriteAllBytes(glbPath, glb);
        fbx = AsciiFbx(scene.Meshes[0]);
        fbxPath = Path.Combine(folder, "grid.fbx");
        File.WriteAllBytes(fbxPath, fbx);

        var root = new GameObject("Textured");
        textures = new Texture2D[8];
        for (int i = 0; i < textures.Length; i++)
        {
            // The colours depend on i, so the eight textures differ in content; the largest
            // values, 210 and 140, still fit a byte.
            textures[i] = KvxSampleModels.Checker(1024, new Color32((byte)(30 * i), 90, 40, 255), new Color32(250, 235, (byte)(20 * i), 255));
            var part = GameObject.CreatePrimitive(PrimitiveType.Cube);
            part.name = "Part" + i;
            part.transform.SetParent(root.transform);
            part.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Standard") { name = "Paint" + i, mainTexture = textures[i] };
        }
        // ImportedData is the grid's GLB, not a file of these cubes; the textures come in only
        // through ImportedObject.
        textured = new ModelSceneDataHolder.ComponentImportModel { ImportedObject = root, ImportedData = glb };
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int HolderGlb() => HolderImport(glbPath);

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int BareLoaderGlb() => BareLoad(glb, ".glb");

    /// <summary>
    /// Without the worker this returns 0 at once, so a figure near zero means that no import took
    /// place. The bare FBX benchmark does the same.
    /// </summary>
    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int HolderFbxThroughWorker() => AssimpModelReader.IsAvailable ? HolderImport(fbxPath) : 0;

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int BareLoaderFbxThroughWorker() => AssimpModelReader.IsAvailable ? BareLoad(fbx, ".fbx") : 0;

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public double ByteSizeOfEightTexturedMaterials() => holder.GetCurrentByteSize(textured);

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public long EncodeEightTexturesBare()
    {
        long total = 0;
        foreach (var texture in textures) total += texture.EncodeToPNG().Length;
        return total;
    }

    int HolderImport(string path)
    {
        ModelSceneDataHolder.ComponentImportModel? model = null;
        string? error = null;
        holder.Import3DModel("", path, System.Numerics.Vector3.Zero, m => model = m, "OK", e => error = e);
        // The import ends by calling one of the two callbacks, and frames are stepped until then.
        // If only the error arrives, model stays null and the message is thrown.
        while (model == null && error == null)
        {
            Thread.Yield();
            host.Step();
        }
        if (model == null) throw new InvalidOperationException(error);
        // Counted before the object is destroyed. BareLoad counts as well, so the triangle count
        // weighs on both sides of the comparison.
        var tris = holder.GetCurrentTrisCount(model);
        EngineObject.DestroyImmediate(model.Parent!);
        return tris;
    }

    int BareLoad(byte[] bytes, string extension)
    {
        // Textures are switched off here, so this side measures geometry and nodes without image
        // decoding.
        var context = ModelLoader.LoadFromBytes(bytes, extension, "grid", new ModelImportOptions { ImportTextures = false, UniqueNodeNames = false });
        while (!context.IsDone)
        {
            Thread.Yield();
            host.Step();
        }
        // IsDone also ends the wait for a failed load; a missing root is what marks the failure.
        var root = context.RootGameObject ?? throw new InvalidOperationException(context.Error);
        var tris = FileAccessor.CountTris(root);
        EngineObject.DestroyImmediate(root);
        return tris;
    }

    // The grid as an ASCII FBX text with one mesh node.
    static byte[] AsciiFbx(ModelMesh mesh)
    {
        var text = new StringBuilder();
        text.Append("; FBX 7.4.0 project file\nFBXHeaderExtension:  {\n\tFBXHeaderVersion: 1003\n\tFBXVersion: 7400\n}\nObjects:  {\n");
        text.Append("\tGeometry: 1001, \"Geometry::Grid\", \"Mesh\" {\n\t\tVertices: *").Append(mesh.Positions.Length * 3).Append(" {\n\t\t\ta: ");
        // The invariant culture keeps the decimal point a full stop; a decimal comma would be read
        // as a separator between values.
        text.AppendJoin(',', mesh.Positions.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y},{p.Z}")));
        var triangles = mesh.SubMeshes[0];
        text.Append("\n\t\t}\n\t\tPolygonVertexIndex: *").Append(triangles.Length).Append(" {\n\t\t\ta: ");
        for (int i = 0; i < triangles.Length; i++)
        {
            if (i > 0) text.Append(',');
            // FBX marks the last corner of a polygon by storing -index - 1, so triangle 0, 1, 2 is
            // written 0, 1, -3. The extra 1 lets index 0 be marked too, as -1.
            text.Append(i % 3 == 2 ? -triangles[i] - 1 : triangles[i]);
        }
        text.Append("\n\t\t}\n\t\tGeometryVersion: 124\n\t}\n\tModel: 2001, \"Model::Surface\", \"Mesh\" {\n\t\tVersion: 232\n\t}\n}\n");
        // Links the model node 2001 to the scene root 0 and the geometry 1001 to that node; these
        // ids must match the ones written above.
        text.Append("Connections:  {\n\tC: \"OO\",2001,0\n\tC: \"OO\",1001,2001\n}\n");
        return Encoding.ASCII.GetBytes(text.ToString());
    }
}
