/*
 * Builds a glTF document in memory from a ModelScene and returns it as GLB bytes. Write works in
 * order of dependency: images, the materials that point at them, nodes with their meshes, then
 * skins and animations, which need the whole node tree to exist. WriteNode fills a dictionary from
 * each ModelNode to its glTF node, and skins and animations look their targets up there. Geometry,
 * placement, bind poses and triangle order go through ModelSpace on the way, while scales and skin
 * weights are copied as they are.
 */
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Kelvra.Engine;

/// <summary>
/// Writes a <see cref="ModelScene"/> (engine space) as binary glTF, through the exact inverse of the reader's
/// conversion (<see cref="ModelSpace"/>), so a model written and read again has the same placement and faces.
/// Runs on any thread; the scene is not changed.
/// </summary>
public static class GlbModelWriter
{
    public static byte[] Write(ModelScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var model = ModelRoot.CreateModel();
        var gltfScene = model.UseScene(string.IsNullOrEmpty(scene.Name) ? "Scene" : scene.Name);

        // The lambda adds to the model as it runs, so ToArray is needed to run it exactly once per
        // image. Array positions equal those in scene.Images, which the materials' image indices
        // rely on.
        var images = scene.Images.Select(img =>
        {
            var image = model.CreateImage(img.Name);
            // Encoded bytes are stored as they are, without another compression; pixels are turned
            // into PNG only when there are none.
            var bytes = img.Encoded.Length > 0 ? img.Encoded
                : img.Pixels != null ? ImageCodec.EncodePng(img.Pixels, img.Width, img.Height, true, CompressionLevel.Optimal)
                : throw new ArgumentException($"The image '{img.Name}' has neither bytes nor pixels.", nameof(scene));
            image.Content = new SharpGLTF.Memory.MemoryImage(bytes);
            return image;
        }).ToArray();
        var materials = scene.Materials.Select(m => WriteMaterial(model, m, images)).ToArray();

        var nodes = new Dictionary<ModelNode, GltfNode>();
        // The scene's root is only a container here: its children become the top nodes, and its
        // own transform and mesh are not written.
        foreach (var child in scene.Root.Children) WriteNode(model, gltfScene.CreateNode(child.Name), child, scene, materials, nodes);
        // A second pass, because a joint may come later in the tree than the node whose skin uses
        // it.
        foreach (var (source, node) in nodes)
        {
            if (source.Skin is not { } skin || skin.Joints.Count == 0) continue;
            var gltfSkin = model.CreateSkin(source.Name);
            var joints = new (GltfNode, Matrix4x4)[skin.Joints.Count];
            // Joint order is kept, since the vertex weights refer to joints by position. Each
            // joint must lie below scene.Root or the lookup throws; a missing bind pose counts as
            // identity.
            for (int j = 0; j < joints.Length; j++)
                joints[j] = (nodes[skin.Joints[j]], ModelSpace.Matrix(j < skin.BindPoses.Length ? skin.BindPoses[j] : Matrix4x4.Identity));
            gltfSkin.BindJoints(joints);
            node.Skin = gltfSkin;
        }
        foreach (var clip in scene.Animations) WriteAnimation(model, clip, nodes);
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// The caller creates the glTF node, from the scene or from the parent, and this method fills
    /// it and recurses. A mesh used by two nodes is written twice, because glTF ties materials to
    /// the mesh while ModelNode carries its own.
    /// </summary>
    static void WriteNode(ModelRoot model, GltfNode node, ModelNode source, ModelScene scene, SharpGLTF.Schema2.Material[] materials, Dictionary<ModelNode, GltfNode> nodes)
    {
        nodes[source] = node;
        node.LocalTransform = new AffineTransform(source.Scale, ModelSpace.Rotation(source.Rotation), ModelSpace.Point(source.Position));
        if (source.Mesh >= 0 && source.Mesh < scene.Meshes.Count) node.Mesh = WriteMesh(model, scene.Meshes[source.Mesh], source.Materials, materials);
        foreach (var child in source.Children) WriteNode(model, node.CreateNode(child.Name), child, scene, materials, nodes);
    }

    static SharpGLTF.Schema2.Mesh WriteMesh(ModelRoot model, ModelMesh source, int[] slots, SharpGLTF.Schema2.Material[] materials)
    {
        var mesh = model.CreateMesh(source.Name);
        int n = source.Positions.Length;
        var position = Vertex(model, source.Positions.Select(ModelSpace.Point).ToArray(), DimensionType.VEC3);
        // glTF requires all attributes of a primitive to have the same count, so an optional
        // channel is written only with exactly one value per vertex and is otherwise left out.
        var normal = source.Normals.Length == n && n > 0 ? Vertex(model, source.Normals.Select(ModelSpace.Direction).ToArray(), DimensionType.VEC3) : null;
        var tangent = source.Tangents.Length == n && n > 0 ? Vertex(model, source.Tangents.Select(ModelSpace.Tangent).ToArray(), DimensionType.VEC4) : null;
        var uv = source.Uv.Length == n && n > 0 ? Vertex(model, source.Uv.Select(ModelSpace.GltfUv).ToArray(), DimensionType.VEC2) : null;
        var colour = source.Colors.Length == n && n > 0 ? Vertex(model, source.Colors.Select(c => new Vector4(c.r, c.g, c.b, c.a)).ToArray(), DimensionType.VEC4) : null;
        Accessor? joints = null, weights = null;
        if (source.Weights.Length == n && n > 0)
        {
            // Four 16-bit indices per vertex make the 8-byte stride given to the buffer view
            // below; vertex 2 fills entries 8 to 11. glTF does not allow 32-bit joint indices, so
            // a bone index has to fit in 16 bits.
            var j = new ushort[n * 4];
            for (int i = 0; i < n; i++)
            {
                var w = source.Weights[i];
                j[i * 4] = (ushort)w.boneIndex0; j[i * 4 + 1] = (ushort)w.boneIndex1; j[i * 4 + 2] = (ushort)w.boneIndex2; j[i * 4 + 3] = (ushort)w.boneIndex3;
            }
            var view = model.UseBufferView(MemoryMarshal.AsBytes<ushort>(j).ToArray(), 0, null, 8, BufferMode.ARRAY_BUFFER);
            joints = model.CreateAccessor();
            joints.SetVertexData(view, 0, n, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
            weights = Vertex(model, source.Weights.Select(w => new Vector4(w.weight0, w.weight1, w.weight2, w.weight3)).ToArray(), DimensionType.VEC4);
        }

        // The primitives share the vertex accessors made above and differ only in their indices
        // and material.
        for (int s = 0; s < source.SubMeshes.Count; s++)
        {
            var prim = mesh.CreatePrimitive();
            prim.SetVertexAccessor("POSITION", position);
            if (normal != null) prim.SetVertexAccessor("NORMAL", normal);
            if (tangent != null) prim.SetVertexAccessor("TANGENT", tangent);
            if (uv != null) prim.SetVertexAccessor("TEXCOORD_0", uv);
            if (colour != null) prim.SetVertexAccessor("COLOR_0", colour);
            if (joints != null) prim.SetVertexAccessor("JOINTS_0", joints);
            if (weights != null) prim.SetVertexAccessor("WEIGHTS_0", weights);
            // ReverseWinding changes the array in place, so it gets a copy and the caller's scene
            // stays as it was.
            var tris = (int[])source.SubMeshes[s].Clone();
            ModelSpace.ReverseWinding(tris);
            // The stride is 0 because glTF allows one only on vertex data; indices are tightly
            // packed.
            var indexView = model.UseBufferView(MemoryMarshal.AsBytes<int>(tris).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var indices = model.CreateAccessor();
            indices.SetIndexData(indexView, 0, tris.Length, IndexEncodingType.UNSIGNED_INT);
            prim.SetIndexAccessor(indices);
            // A sub-mesh without a slot, or with one out of range, gets no material and falls back
            // to glTF's default.
            int slot = s < slots.Length ? slots[s] : -1;
            if (slot >= 0 && slot < materials.Length) prim.Material = materials[slot];
        }
        return mesh;
    }

    /// <summary>
    /// T must be made of floats that match the dimension, such as Vector3 with VEC3, because its
    /// size becomes the stride: 12 bytes there, 16 for Vector4.
    /// </summary>
    static Accessor Vertex<T>(ModelRoot model, T[] values, DimensionType dimension) where T : unmanaged
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes<T>(values).ToArray(), 0, null, Marshal.SizeOf<T>(), BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new SharpGLTF.Memory.AttributeFormat(dimension, EncodingType.FLOAT, false));
        return accessor;
    }

    static SharpGLTF.Schema2.Material WriteMaterial(ModelRoot model, ModelMaterial source, Image[] images)
    {
        var m = model.CreateMaterial(source.Name);
        // Must come before the FindChannel calls below, which count on the base colour and
        // metallic-roughness channels being there.
        m.InitializePBRMetallicRoughness();
        m.Alpha = source.AlphaMode switch { ModelAlphaMode.Blend => AlphaMode.BLEND, ModelAlphaMode.Mask => AlphaMode.MASK, _ => AlphaMode.OPAQUE };
        if (source.AlphaMode == ModelAlphaMode.Mask) m.AlphaCutoff = source.AlphaCutoff;
        m.DoubleSided = source.DoubleSided;
        var baseColor = m.FindChannel("BaseColor")!.Value;
        baseColor.Color = new Vector4(source.BaseColor.r, source.BaseColor.g, source.BaseColor.b, source.BaseColor.a);
        // An index of -1 means no image. The 0 selects the UV set that WriteMesh stores as
        // TEXCOORD_0.
        if (source.BaseColorImage >= 0 && source.BaseColorImage < images.Length) baseColor.SetTexture(0, images[source.BaseColorImage]);
        var mr = m.FindChannel("MetallicRoughness")!.Value;
        mr.SetFactor("MetallicFactor", source.Metallic);
        // glTF stores the opposite of smoothness: 0.8 is written as a roughness of 0.2.
        mr.SetFactor("RoughnessFactor", 1f - source.Smoothness);
        if (source.NormalImage >= 0 && source.NormalImage < images.Length)
        {
            m.InitializePBRMetallicRoughness("Normal");
            m.FindChannel("Normal")!.Value.SetTexture(0, images[source.NormalImage]);
        }
        return m;
    }

    static void WriteAnimation(ModelRoot model, ModelAnimation clip, Dictionary<ModelNode, GltfNode> nodes)
    {
        if (clip.Tracks.Count == 0) return;
        var animation = model.CreateAnimation(clip.Name);
        foreach (var track in clip.Tracks)
        {
            // Tracks for nodes outside the written tree, and tracks without keys, are skipped.
            if (!nodes.TryGetValue(track.Node, out var node) || track.Times.Length == 0) continue;
            bool linear = !track.Step;
            switch (track.Kind)
            {
                case ModelTrackKind.Translation:
                    animation.CreateTranslationChannel(node, Keys(track, v => ModelSpace.Point(new Vector3(v.X, v.Y, v.Z))), linear);
                    break;
                case ModelTrackKind.Scale:
                    // Scale keys are not converted, just as WriteNode leaves the node's scale
                    // alone, so animated and resting scale agree.
                    animation.CreateScaleChannel(node, Keys(track, v => new Vector3(v.X, v.Y, v.Z)), linear);
                    break;
                case ModelTrackKind.Rotation:
                    animation.CreateRotationChannel(node, Keys(track, v => ModelSpace.Rotation(new Quaternion(v.X, v.Y, v.Z, v.W))), linear);
                    break;
            }
        }
    }

    /// <summary>
    /// Values needs at least as many entries as Times. Setting by index lets the last of several
    /// keys at one time win, where Add would throw: times 0, 0.5, 0.5 give two keys.
    /// </summary>
    static Dictionary<float, T> Keys<T>(ModelTrack track, Func<Vector4, T> convert)
    {
        var keys = new Dictionary<float, T>();
        for (int i = 0; i < track.Times.Length; i++) keys[track.Times[i]] = convert(track.Values[i]);
        return keys;
    }
}
