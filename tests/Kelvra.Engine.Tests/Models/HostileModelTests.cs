using System.Buffers.Binary;
using System.Text;

namespace Kelvra.Engine.Tests.Models;

/// <summary>Model files built to hurt the reader: node chains deep enough to overflow the stack, huge sibling counts.</summary>
public class HostileModelTests
{
    // A GLB of only a JSON chunk: a scene over a node hierarchy given as each node's children.
    static byte[] Glb(int nodeCount, Func<int, int[]> children)
    {
        var json = new StringBuilder("{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}],\"nodes\":[");
        for (int i = 0; i < nodeCount; i++)
        {
            if (i > 0) json.Append(',');
            var c = children(i);
            json.Append(c.Length == 0 ? "{}" : "{\"children\":[" + string.Join(",", c) + "]}");
        }
        json.Append("]}");
        while (json.Length % 4 != 0) json.Append(' ');
        var chunk = Encoding.UTF8.GetBytes(json.ToString());
        var glb = new byte[20 + chunk.Length];
        "glTF"u8.CopyTo(glb);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(8), (uint)glb.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(12), (uint)chunk.Length);
        "JSON"u8.CopyTo(glb.AsSpan(16));
        chunk.CopyTo(glb, 20);
        return glb;
    }

    static byte[] Chain(int depth) => Glb(depth, i => i + 1 < depth ? [i + 1] : []);

    [Theory]
    [InlineData(100_000)]
    [InlineData(10_000)]
    [InlineData(GltfJsonCheck.MaxNodeDepth + 1)]
    public void A_node_chain_deeper_than_the_cap_is_refused_before_the_library_parses_it(int depth)
    {
        var glb = Chain(depth);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => GltfModelReader.ReadGlb(glb, "chain", decodeImages: false));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains($"nests its nodes more than {GltfJsonCheck.MaxNodeDepth} deep", error.Message);
        // Measured in bytes, not seconds, so a busy machine cannot fail it: the check costs about ten times the
        // file, the library's walk of a 10 000 chain thousands of times (and a deeper one ends the process).
        Assert.True(allocated < 32L * glb.Length, $"{allocated} bytes allocated for a {glb.Length} byte file");
    }

    // A written GLB with its JSON chunk edited: the library parses these and throws only when the reader asks for
    // the accessor's values, in its own terms (often just a parameter name).
    static byte[] EditedGlb(string from, string to)
    {
        var scene = new ModelScene { Name = "Slide", Root = new ModelNode { Name = "Slide" } };
        var arm = new ModelNode { Name = "Arm" };
        scene.Root.Children.Add(arm);
        var slide = new ModelAnimation { Name = "Wave" };
        slide.Tracks.Add(new ModelTrack { Node = arm, Kind = ModelTrackKind.Translation, Times = [0f, 1f], Values = [new(0.5f, 0, 0, 0), new(2.5f, 0, 0, 0)] });
        scene.Animations.Add(slide);
        var glb = GlbModelWriter.Write(scene);
        int length = BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(12));
        var json = Encoding.UTF8.GetString(glb, 20, length);
        Assert.Contains(from, json);
        var edited = Encoding.UTF8.GetBytes(json.Replace(from, to));
        var chunk = new byte[(edited.Length + 3) / 4 * 4];
        Array.Fill(chunk, (byte)' ');
        edited.CopyTo(chunk, 0);
        byte[] result = [.. glb[..20], .. chunk, .. glb[(20 + length)..]];
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(8), result.Length);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(12), chunk.Length);
        return result;
    }

    [Theory]
    [InlineData("\"path\":\"translation\"", "\"path\":\"rotation\"")]
    [InlineData("\"output\":1", "\"output\":0")]
    public void An_animation_whose_values_do_not_fit_its_target_is_a_clear_read_error(string from, string to)
    {
        Assert.Equal(["Arm"], GltfModelReader.ReadGlb(EditedGlb("\"asset\"", "\"asset\""), "slide", decodeImages: false).AllNodes().Select(n => n.Name));

        var error = Assert.Throws<InvalidDataException>(() => GltfModelReader.ReadGlb(EditedGlb(from, to), "slide", decodeImages: false));

        Assert.StartsWith("'slide' is not a readable binary glTF file: its data does not match its description (", error.Message);
    }

    // A .gltf of one triangle whose buffer (or, with a second name, an image) is named by a uri, in a folder of its
    // own inside a temporary one that also holds a "secret" the model must not be able to read.
    static string GltfBeside(string folder, string bufferUri, string? imageUri = null)
    {
        var inner = Directory.CreateDirectory(Path.Combine(folder, "model", "sub")).Parent!.FullName;
        var triangle = new byte[36];
        foreach (var (at, value) in new[] { (12, 1f), (28, 1f) }) BinaryPrimitives.WriteSingleLittleEndian(triangle.AsSpan(at), value);
        File.WriteAllBytes(Path.Combine(inner, "tri.bin"), triangle);
        File.WriteAllBytes(Path.Combine(inner, "sub", "tri.bin"), triangle);
        File.WriteAllBytes(Path.Combine(folder, "secret.bin"), triangle);
        var images = imageUri is null ? "" : $",\"images\":[{{\"uri\":\"{imageUri}\"}}]";
        var json = "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}],\"nodes\":[{\"mesh\":0}],"
            + "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}],"
            + $"\"buffers\":[{{\"uri\":\"{bufferUri}\",\"byteLength\":36}}],\"bufferViews\":[{{\"buffer\":0,\"byteLength\":36}}],"
            + "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,0]}]" + images + "}";
        var path = Path.Combine(inner, "tri.gltf");
        File.WriteAllText(path, json);
        return path;
    }

    [Theory]
    [InlineData("../secret.bin", null)]
    [InlineData("%2E%2E/secret.bin", null)]
    [InlineData("sub/../../secret.bin", null)]
    [InlineData("..\\\\secret.bin", null)]
    [InlineData("/etc/hostname", null)]
    [InlineData("file:///etc/hostname", null)]
    [InlineData("http://127.0.0.1:9/tri.bin", null)]
    [InlineData("tri.bin", "../secret.bin")]
    public void A_gltf_naming_a_file_outside_its_folder_is_refused_before_anything_is_read(string bufferUri, string? imageUri)
    {
        var folder = Directory.CreateTempSubdirectory("kelvra-gltf-").FullName;
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => GltfModelReader.ReadFile(GltfBeside(folder, bufferUri, imageUri), decodeImages: true));
            Assert.Equal($"'tri' names a file outside its folder or on another machine in its {(imageUri is null ? "buffers" : "images")}; it is not read.", error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("tri.bin")]
    [InlineData("./tri.bin")]
    [InlineData("sub/tri.bin")]
    [InlineData("data:application/octet-stream;base64,AAAAAAAAAAAAAAAAAACAPwAAAAAAAAAAAAAAAAAAgD8AAAAA")]
    public void A_gltf_naming_its_own_files_or_data_reads(string bufferUri)
    {
        var folder = Directory.CreateTempSubdirectory("kelvra-gltf-").FullName;
        try
        {
            var scene = GltfModelReader.ReadFile(GltfBeside(folder, bufferUri), decodeImages: false);
            Assert.Equal(3, Assert.Single(scene.Meshes).Positions.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_chain_within_the_cap_reads()
    {
        var scene = GltfModelReader.ReadGlb(Chain(100), "ok", decodeImages: false);
        Assert.Equal(100, scene.AllNodes().Count());
    }

    [Theory]
    [InlineData("cycle")]
    [InlineData("two parents")]
    [InlineData("bad index")]
    public void Node_links_that_are_no_tree_are_refused(string kind)
    {
        var glb = kind switch
        {
            "cycle" => Glb(3, i => [(i + 1) % 3]),
            "two parents" => Glb(3, i => i < 2 ? [2] : []),
            _ => Glb(2, i => i == 0 ? [7] : []),
        };
        Assert.Throws<InvalidDataException>(() => GltfModelReader.ReadGlb(glb, "links", decodeImages: false));
    }

    [Fact]
    public void Forty_thousand_unnamed_siblings_are_named_in_linear_time_as_before()
    {
        var scene = new ModelScene { Root = new ModelNode { Name = "root" } };
        scene.Root.Children.Add(new ModelNode { Name = "Node_2" });
        for (int i = 0; i < 40_000; i++) scene.Root.Children.Add(new ModelNode());

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.MakeNodeNamesUnique();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each try of a suffix makes a name, so trying them from 1 for every node would make some 800 million;
        // in bytes rather than seconds, which a busy machine stretches.
        Assert.True(allocated < 40_000L * 1024, $"{allocated} bytes allocated");
        var names = scene.Root.Children.Select(c => c.Name).ToList();
        Assert.Equal(["Node_2", "Node", "Node_1", "Node_3", "Node_4"], names.Take(5));
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
