/*
 * Parses glTF with SharpGLTF and rebuilds it as a ModelScene. Both public readers run
 * GltfJsonCheck, then the parser, then Converted, which calls Convert and rewords late data
 * errors. Convert stores images and materials at their logical indices, then reads the node tree,
 * adding a mesh when a node first uses it. The node dictionary filled on the way links file nodes
 * to ModelNodes, so skins and animations can only be read once the tree is complete. The change to
 * engine space runs last over the finished scene; UVs alone are mapped earlier, while a mesh is
 * read.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Kelvra.Engine;

/// <summary>
/// Reads glTF 2.0 (binary .glb, or .gltf text beside its resources) into a <see cref="ModelScene"/> in engine
/// space: the default scene's nodes, meshes (one sub-mesh per primitive), skins, metal-rough materials, images
/// (decoded when asked) and animations. Runs on any thread; touches no engine objects.
/// </summary>
public static class GltfModelReader
{
    /// <summary>
    /// TryFix lets the library repair what validation errors it can instead of rejecting the file.
    /// Both readers share it, so a model is judged alike as .glb and .gltf.
    /// </summary>
    static readonly ReadSettings Settings = new() { Validation = SharpGLTF.Validation.ValidationMode.TryFix };

    /// <summary>Reads binary glTF bytes. Throws <see cref="InvalidDataException"/> when they are not a readable GLB.</summary>
    public static ModelScene ReadGlb(byte[] glb, string name, bool decodeImages, bool uniqueNodeNames = true)
    {
        ArgumentNullException.ThrowIfNull(glb);
        // Runs before the parser and outside the try, so its exceptions reach the caller with
        // their own wording.
        GltfJsonCheck.CheckGlb(glb, name);
        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), Settings);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Running out of memory says nothing about the file, so the filter lets it through
            // instead of reporting a bad model.
            throw new InvalidDataException($"'{name}' is not a readable binary glTF file: {ex.Message}", ex);
        }
        return Converted(model, name, decodeImages, uniqueNodeNames, "binary glTF");
    }

    /// <summary>Reads a .glb or .gltf file (a .gltf finds its buffers and images beside it).</summary>
    public static ModelScene ReadFile(string path, bool decodeImages, bool uniqueNodeNames = true)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (path.EndsWith(".glb", StringComparison.OrdinalIgnoreCase)) return ReadGlb(File.ReadAllBytes(path), name, decodeImages, uniqueNodeNames);
        // The length is tested before the bytes are read, so an oversized file costs no memory.
        // Everything without a .glb ending takes this JSON route.
        if (new FileInfo(path).Length > GltfJsonCheck.MaxJsonBytes)
            throw new InvalidDataException($"'{name}' is larger than {GltfJsonCheck.MaxJsonBytes} bytes of glTF JSON; it is not read.");
        GltfJsonCheck.CheckJson(File.ReadAllBytes(path), name);
        ModelRoot model;
        try
        {
            // Loads by path, not from the bytes just checked, because buffers and images are found
            // relative to the file.
            model = ModelRoot.Load(path, Settings);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException and not FileNotFoundException)
        {
            // A FileNotFoundException keeps its type, so a caller can tell a missing file from a
            // damaged one.
            throw new InvalidDataException($"'{name}' is not a readable glTF file: {ex.Message}", ex);
        }
        return Converted(model, name, decodeImages, uniqueNodeNames, "glTF");
    }

    // The library reads accessors only when asked, so data that does not match its description throws here, with
    // the library's own wording (often only a parameter name): it becomes the same clear error as a failed parse.
    static ModelScene Converted(ModelRoot model, string name, bool decodeImages, bool uniqueNodeNames, string kind)
    {
        try
        {
            return Convert(model, name, decodeImages, uniqueNodeNames);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException and not InvalidDataException)
        {
            // An InvalidDataException raised during conversion passes the filter unchanged, so its
            // message is not wrapped a second time.
            throw new InvalidDataException($"'{name}' is not a readable {kind} file: its data does not match its description ({ex.Message.Trim()}).", ex);
        }
    }

    static ModelScene Convert(ModelRoot model, string name, bool decodeImages, bool uniqueNodeNames)
    {
        // The root is made here and has no node in the file, because a glTF scene may have several
        // top-level nodes and a ModelScene has one root.
        var scene = new ModelScene { Name = name, Root = new ModelNode { Name = name } };
        foreach (var image in model.LogicalImages)
        {
            var bytes = image.Content.Content.ToArray();
            var entry = new ModelImage { Name = string.IsNullOrEmpty(image.Name) ? $"Image{image.LogicalIndex}" : image.Name, Encoded = bytes };
            // A failed or skipped decode still adds the entry with its encoded bytes. Images
            // therefore keep their logical index, which ImageOf hands out, and ModelBuilder can
            // try to load the bytes itself.
            if (decodeImages && ImageCodec.TryDecode(bytes, out int w, out int h, out var pixels))
            {
                entry.Width = w;
                entry.Height = h;
                entry.Pixels = pixels;
            }
            scene.Images.Add(entry);
        }
        // Added in logical order, since nodes store a material's logical index and use it as a
        // position in this list.
        foreach (var material in model.LogicalMaterials) scene.Materials.Add(ReadMaterial(material));

        // Maps a mesh's logical index to its place in scene.Meshes. If the nodes use mesh 2 first
        // and then mesh 0, the map holds 2 to 0 and 0 to 1; meshes that no visited node uses are
        // left out.
        var meshIndex = new Dictionary<int, int>();
        var nodes = new Dictionary<GltfNode, ModelNode>();
        // Without a default scene the first one is taken; with no scenes the result is a bare
        // root. Nodes outside the chosen scene are not read.
        var gltfScene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        if (gltfScene != null)
        {
            foreach (var child in gltfScene.VisualChildren) scene.Root.Children.Add(ReadNode(child, scene, meshIndex, nodes));
        }
        // Skins need a second pass because a joint can be a node that is read after the one
        // wearing the skin.
        foreach (var (gltfNode, node) in nodes)
        {
            if (gltfNode.Skin is not { } skin) continue;
            var modelSkin = new ModelSkin();
            var binds = new Matrix4x4[skin.JointsCount];
            for (int j = 0; j < skin.JointsCount; j++)
            {
                var (joint, inverseBind) = skin.GetJoint(j);
                // A joint outside the scene is replaced by the skinned node itself rather than
                // dropped. Joints and bind poses stay the same length, and the joint numbers in
                // the vertices keep their meaning.
                modelSkin.Joints.Add(nodes.TryGetValue(joint, out var jn) ? jn : node);
                binds[j] = inverseBind;
            }
            modelSkin.BindPoses = binds;
            node.Skin = modelSkin;
        }
        foreach (var animation in model.LogicalAnimations) scene.Animations.Add(ReadAnimation(animation, nodes));

        // Must follow all the reading above: node poses, vertices, bind poses and animation keys
        // are still stored as the file gives them.
        ModelSpace.FileToEngine(scene);
        // Renaming this late breaks no links, because tracks and skins hold ModelNode references,
        // not names.
        if (uniqueNodeNames) scene.MakeNodeNamesUnique();
        return scene;
    }

    /// <summary>
    /// Builds the node and its subtree depth first. Each node is entered in the dictionary, and a
    /// mesh it uses is read at most once for the scene.
    /// </summary>
    static ModelNode ReadNode(GltfNode source, ModelScene scene, Dictionary<int, int> meshIndex, Dictionary<GltfNode, ModelNode> nodes)
    {
        var local = source.LocalTransform;
        var node = new ModelNode { Name = source.Name ?? "", HasCamera = source.Camera != null };
        // A transform that cannot be split into scale, rotation and translation leaves the values
        // a new ModelNode starts with.
        if (local.TryDecompose(out var scale, out var rotation, out var translation))
        {
            node.Scale = scale;
            node.Rotation = rotation;
            node.Position = translation;
        }
        nodes[source] = node;
        if (source.Mesh is { } mesh)
        {
            if (!meshIndex.TryGetValue(mesh.LogicalIndex, out int index))
            {
                index = scene.Meshes.Count;
                scene.Meshes.Add(ReadMesh(mesh));
                meshIndex[mesh.LogicalIndex] = index;
            }
            node.Mesh = index;
            // Runs parallel to the mesh's sub-meshes, so it must use the same filter as ReadMesh.
            // Triangles with material 4, lines with material 1 and triangles with none give [4,
            // -1] for two sub-meshes.
            node.Materials = mesh.Primitives.Where(IsTriangles).Select(p => p.Material?.LogicalIndex ?? -1).ToArray();
        }
        foreach (var child in source.VisualChildren) node.Children.Add(ReadNode(child, scene, meshIndex, nodes));
        return node;
    }

    /// <summary>
    /// Accepts primitives that have positions and form triangles; points and lines are dropped.
    /// Strips and fans can stay because GetTriangleIndices unrolls them into single triangles.
    /// </summary>
    static bool IsTriangles(MeshPrimitive p) =>
        p.DrawPrimitiveType is SharpGLTF.Schema2.PrimitiveType.TRIANGLES or SharpGLTF.Schema2.PrimitiveType.TRIANGLE_STRIP or SharpGLTF.Schema2.PrimitiveType.TRIANGLE_FAN
        && p.GetVertexAccessor("POSITION") != null;

    /// <summary>
    /// Joins the triangle primitives into one set of vertex arrays, with one index list per
    /// primitive. Each optional array ends up either empty or as long as Positions, which MakeMesh
    /// in ModelBuilder tests for.
    /// </summary>
    static ModelMesh ReadMesh(SharpGLTF.Schema2.Mesh mesh)
    {
        var result = new ModelMesh { Name = mesh.Name ?? $"Mesh{mesh.LogicalIndex}" };
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var uvs = new List<Vector2>();
        var colours = new List<Color>();
        var weights = new List<BoneWeight>();
        var prims = mesh.Primitives.Where(IsTriangles).ToArray();
        // One primitive with normals is enough to want them for the whole mesh; AddOr fills in the
        // rest. UVs, colours and weights follow the same rule.
        bool anyNormals = prims.Any(p => p.GetVertexAccessor("NORMAL") != null);
        // Tangents are kept only if every primitive has them. All is true for an empty list, so
        // the length test makes this false for a mesh without triangles.
        bool anyTangents = prims.All(p => p.GetVertexAccessor("TANGENT") != null) && prims.Length > 0;
        bool anyUv = prims.Any(p => p.GetVertexAccessor("TEXCOORD_0") != null);
        bool anyColour = prims.Any(p => p.GetVertexAccessor("COLOR_0") != null);
        bool anyWeights = prims.Any(p => p.GetVertexAccessor("JOINTS_0") != null && p.GetVertexAccessor("WEIGHTS_0") != null);
        foreach (var prim in prims)
        {
            // Taken before the positions are added. If the first primitive has 24 vertices, the
            // second starts at 24 and its index 3 becomes 27.
            int baseIndex = positions.Count;
            var pos = prim.GetVertexAccessor("POSITION").AsVector3Array();
            int n = pos.Count;
            positions.AddRange(pos);
            AddOr(normals, anyNormals, prim.GetVertexAccessor("NORMAL")?.AsVector3Array(), n, Vector3.Zero);
            AddOr(tangents, anyTangents, prim.GetVertexAccessor("TANGENT")?.AsVector4Array(), n, Vector4.Zero);
            // The null-conditional skips the whole chain, so a missing attribute reaches AddOr as
            // null.
            AddOr(uvs, anyUv, prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().Select(ModelSpace.GltfUv).ToArray(), n, Vector2.Zero);
            // The 1f is the alpha given to colours stored without one.
            AddOr(colours, anyColour, prim.GetVertexAccessor("COLOR_0")?.AsColorArray(1f).Select(c => new Color(c.X, c.Y, c.Z, c.W)).ToArray(), n, Color.white);
            if (anyWeights)
            {
                var joints = prim.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
                var w = prim.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
                for (int i = 0; i < n; i++)
                {
                    // A primitive without skin data gets empty influences, so the weights stay in
                    // step with the positions.
                    if (joints == null || w == null) { weights.Add(default); continue; }
                    var j = joints[i];
                    var v = w[i];
                    weights.Add(new BoneWeight
                    {
                        boneIndex0 = (int)j.X, boneIndex1 = (int)j.Y, boneIndex2 = (int)j.Z, boneIndex3 = (int)j.W,
                        weight0 = v.X, weight1 = v.Y, weight2 = v.Z, weight3 = v.W,
                    });
                }
            }
            var tris = new List<int>();
            foreach (var (a, b, c) in prim.GetTriangleIndices())
            {
                tris.Add(a + baseIndex);
                tris.Add(b + baseIndex);
                tris.Add(c + baseIndex);
            }
            result.SubMeshes.Add(tris.ToArray());
        }
        result.Positions = positions.ToArray();
        result.Normals = normals.ToArray();
        result.Tangents = tangents.ToArray();
        result.Uv = uvs.ToArray();
        result.Colors = colours.ToArray();
        result.Weights = weights.ToArray();
        return result;
    }

    /// <summary>
    /// Adds exactly count items, or none when the attribute is not wanted. Missing values become
    /// the fallback and surplus ones are ignored: 3 values for a count of 4 give those 3 and one
    /// fallback.
    /// </summary>
    static void AddOr<T>(List<T> list, bool wanted, IList<T>? values, int count, T fallback)
    {
        if (!wanted) return;
        for (int i = 0; i < count; i++) list.Add(values != null && i < values.Count ? values[i] : fallback);
    }

    /// <summary>
    /// A channel the material lacks is skipped, leaving what ModelMaterial starts with.
    /// </summary>
    static ModelMaterial ReadMaterial(SharpGLTF.Schema2.Material source)
    {
        var m = new ModelMaterial
        {
            Name = string.IsNullOrEmpty(source.Name) ? $"Material{source.LogicalIndex}" : source.Name,
            AlphaMode = source.Alpha switch { AlphaMode.BLEND => ModelAlphaMode.Blend, AlphaMode.MASK => ModelAlphaMode.Mask, _ => ModelAlphaMode.Opaque },
            AlphaCutoff = source.AlphaCutoff,
            Unlit = source.Unlit,
            DoubleSided = source.DoubleSided,
        };
        if (source.FindChannel("BaseColor") is { } baseColor)
        {
            var c = baseColor.Color;
            m.BaseColor = new Color(c.X, c.Y, c.Z, c.W);
            m.BaseColorImage = ImageOf(baseColor);
        }
        if (source.FindChannel("MetallicRoughness") is { } mr)
        {
            m.Metallic = Factor(mr, "MetallicFactor", 1f);
            // Smoothness is the inverse of roughness: 0.25 becomes 0.75, and a missing factor
            // counts as roughness 1, so smoothness 0.
            m.Smoothness = 1f - Factor(mr, "RoughnessFactor", 1f);
            m.MetallicRoughnessImage = ImageOf(mr);
        }
        if (source.FindChannel("Normal") is { } normal) m.NormalImage = ImageOf(normal);
        if (source.FindChannel("Occlusion") is { } occlusion) m.OcclusionImage = ImageOf(occlusion);
        if (source.FindChannel("Emissive") is { } emissive)
        {
            var c = emissive.Color;
            m.Emissive = new Color(c.X, c.Y, c.Z, 1f);
            m.EmissiveImage = ImageOf(emissive);
        }
        return m;
    }

    /// <summary>
    /// Gives -1 when there is no texture or image, which ModelBuilder's range test reads as none.
    /// </summary>
    static int ImageOf(MaterialChannel channel) => channel.Texture?.PrimaryImage?.LogicalIndex ?? -1;

    /// <summary>
    /// The library reports an unknown factor name with an ArgumentException, which is turned into
    /// the fallback here.
    /// </summary>
    static float Factor(MaterialChannel channel, string name, float fallback)
    {
        try
        {
            return channel.GetFactor(name);
        }
        catch (ArgumentException)
        {
            return fallback;
        }
    }

    static ModelAnimation ReadAnimation(SharpGLTF.Schema2.Animation source, Dictionary<GltfNode, ModelNode> nodes)
    {
        var clip = new ModelAnimation { Name = string.IsNullOrEmpty(source.Name) ? $"Animation{source.LogicalIndex}" : source.Name };
        foreach (var channel in source.Channels)
        {
            // Channels without a node, or aimed at a node outside the scene that was read, have
            // nothing to move and are skipped.
            if (channel.TargetNode == null || !nodes.TryGetValue(channel.TargetNode, out var node)) continue;
            // Other paths, such as morph weights, match no case and add no track. A clip can
            // therefore come back with no tracks.
            switch (channel.TargetNodePath)
            {
                case PropertyPath.translation:
                    // Three-part values are padded with 0 so that every kind of track shares the
                    // Vector4 form; the kind tells the builder how many parts to use.
                    clip.Tracks.Add(Track(node, ModelTrackKind.Translation, channel.GetTranslationSampler(), v => new Vector4(v, 0f)));
                    break;
                case PropertyPath.scale:
                    clip.Tracks.Add(Track(node, ModelTrackKind.Scale, channel.GetScaleSampler(), v => new Vector4(v, 0f)));
                    break;
                case PropertyPath.rotation:
                    clip.Tracks.Add(Track(node, ModelTrackKind.Rotation, channel.GetRotationSampler(), q => new Vector4(q.X, q.Y, q.Z, q.W)));
                    break;
            }
        }
        return clip;
    }

    /// <summary>
    /// Flattens a sampler into matching arrays of times and values. Cubic keys hold two tangents
    /// and a value; only the value is kept, so such a track plays as straight lines between its
    /// keys. Stepped keys come through GetLinearKeys too, and only the Step flag sets them apart.
    /// </summary>
    static ModelTrack Track<T>(ModelNode node, ModelTrackKind kind, IAnimationSampler<T> sampler, Func<T, Vector4> value)
    {
        (float t, T v)[] keys = sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE
            ? sampler.GetCubicKeys().Select(k => (k.Key, k.Value.Value)).ToArray()
            : sampler.GetLinearKeys().Select(k => (k.Key, k.Value)).ToArray();
        return new ModelTrack
        {
            Node = node,
            Kind = kind,
            Times = keys.Select(k => k.t).ToArray(),
            Values = keys.Select(k => value(k.v)).ToArray(),
            Step = sampler.InterpolationMode == AnimationInterpolationMode.STEP,
        };
    }
}
