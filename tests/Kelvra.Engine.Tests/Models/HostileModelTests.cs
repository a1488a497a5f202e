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
