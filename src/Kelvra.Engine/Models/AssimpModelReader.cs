/*
 * Turns a model file into a ModelScene by running the native importer and copying its result into
 * the engine's own types. ReadFile is the entry: under one lock it checks that the library is
 * loaded, imports, calls Convert, and only then moves the whole result from file space to engine
 * space. Convert reads materials first, then walks the node tree, reading meshes on the way.
 * Animations and cameras come last, because they find their nodes by name in the dictionary that
 * the tree walk fills. The load state is static, so a recorded load failure lasts as long as the
 * process.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Assimp;

namespace Kelvra.Engine;

using ImportedScene = Assimp.Scene;
using ImportedNode = Assimp.Node;

/// <summary>
/// Reads FBX, OBJ and the other formats of the native model importer into a <see cref="ModelScene"/> in engine
/// space. The importer's loader asks the system for "libdl.so", which Linux installs as "libdl.so.2"; a resolver
/// maps the name. When the native library cannot load, reading fails with <see cref="ModelImportUnavailableException"/>
/// ("FBX import unavailable") rather than crashing. Runs on any thread, one import at a time.
/// </summary>
public static class AssimpModelReader
{
    public const string UnavailableMessage = "FBX import unavailable";

    /// <summary>
    /// Guards resolverSet and loadFailure and is held through a whole import, so IsAvailable waits
    /// while another thread reads a model.
    /// </summary>
    static readonly object gate = new();
    static bool resolverSet;
    /// <summary>
    /// Null until a load fails, then the exception's message. A value here stops further load
    /// attempts and ends up in the text that ReadFile throws.
    /// </summary>
    static string? loadFailure;

    /// <summary>True when the native importer loaded (tried once, on first use).</summary>
    public static bool IsAvailable
    {
        get
        {
            lock (gate) return EnsureLoaded();
        }
    }

    /// <summary>Reads a model file; textures only when <paramref name="importTextures"/> (embedded ones, or files beside the model).</summary>
    public static ModelScene ReadFile(string path, bool importTextures, bool optimizeMeshes, bool uniqueNodeNames = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (gate)
        {
            if (!EnsureLoaded()) throw new ModelImportUnavailableException($"{UnavailableMessage}: {loadFailure}");
            // ReadMesh keeps only faces with three indices, so Triangulate is what saves quads and
            // larger polygons. SortByPrimitiveType puts points and lines in meshes of their own,
            // which ReadNode can then filter out whole.
            var steps = PostProcessSteps.Triangulate | PostProcessSteps.GenerateSmoothNormals | PostProcessSteps.LimitBoneWeights
                | PostProcessSteps.SortByPrimitiveType | PostProcessSteps.ValidateDataStructure;
            if (optimizeMeshes) steps |= PostProcessSteps.JoinIdenticalVertices | PostProcessSteps.ImproveCacheLocality;
            ImportedScene imported;
            // ImportFile returns a managed copy of the scene, so it stays usable after the context
            // is disposed.
            using (var context = new AssimpContext())
            {
                try
                {
                    imported = context.ImportFile(path, steps);
                }
                catch (AssimpException ex)
                {
                    // Only the importer's own exception is turned into InvalidDataException;
                    // others, such as a missing file error, pass through unchanged.
                    throw new InvalidDataException($"'{Path.GetFileName(path)}' could not be read as a model: {ex.Message}", ex);
                }
            }
            if (imported?.RootNode == null) throw new InvalidDataException($"'{Path.GetFileName(path)}' holds no model.");
            var scene = Convert(imported, path, importTextures);
            // Works in place on the finished scene. Until here nodes, meshes, bind poses and
            // animation keys are all still in the file's space, so nothing before this line may
            // convert on its own.
            ModelSpace.FileToEngine(scene);
            // Renaming has to wait for Convert, which matches animation channels and cameras to
            // nodes by the names in the file. Tracks hold node references afterwards, so new names
            // do not break them.
            if (uniqueNodeNames) scene.MakeNodeNamesUnique();
            return scene;
        }
    }

    /// <summary>
    /// The caller must hold the gate. Only failure is remembered; after a success each call asks
    /// the library again whether it is loaded.
    /// </summary>
    static bool EnsureLoaded()
    {
        // The runtime accepts one resolver per assembly and throws on a second, so the flag limits
        // this to one call. It must come before LoadLibrary, whose own native calls need the
        // resolver.
        if (!resolverSet)
        {
            resolverSet = true;
            NativeLibrary.SetDllImportResolver(typeof(AssimpContext).Assembly, Resolve);
        }
        // A recorded failure is final: later calls end here, so the load is not retried and the
        // warning is logged once.
        if (loadFailure != null) return false;
        try
        {
            var library = Assimp.Unmanaged.AssimpLibrary.Instance;
            if (!library.IsLibraryLoaded) library.LoadLibrary();
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException or AssimpException or TypeInitializationException or IOException)
        {
            // Only the listed exception types count as a failed load. Any other goes up to the
            // caller and leaves loadFailure null, so the next call tries again.
            loadFailure = ex.Message;
            Debug.LogWarning($"{UnavailableMessage}: the native model importer could not be loaded ({ex.Message}).");
            return false;
        }
    }

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name == "libdl.so" && NativeLibrary.TryLoad("libdl.so.2", out var handle)) return handle;
        // A zero handle tells the runtime to go on with its own search, so other library names,
        // and a system without libdl.so.2, get the default lookup.
        return IntPtr.Zero;
    }

    static ModelScene Convert(ImportedScene source, string path, bool importTextures)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var scene = new ModelScene { Name = name, Root = new ModelNode { Name = name } };
        scene.IsFbx = path.EndsWith(".fbx", StringComparison.OrdinalIgnoreCase);
        if (source.RootNode.Metadata != null && source.RootNode.Metadata.TryGetValue("UnitScaleFactor", out var unit))
        {
            // The metadata value is untyped, so float, double and int are each accepted and any
            // other type counts as 1. Without the entry the scene keeps its default factor.
            scene.UnitScaleFactor = unit.Data switch { float f => f, double d => (float)d, int i => i, _ => 1f };
        }
        // The path is made absolute first: a bare "tree.fbx" would give an empty folder, and Image
        // needs a full folder path to compare against.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // Maps a texture reference to its index in scene.Images, or to -1 if it could not be used.
        // All materials share it, so a texture used twice is decoded once.
        var imageIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // One entry is added per source material, in source order, so the importer's MaterialIndex
        // values stay valid as indices into scene.Materials.
        foreach (var material in source.Materials) scene.Materials.Add(ReadMaterial(material, source, folder, importTextures, scene, imageIndex));

        var nodes = new Dictionary<string, ModelNode>(StringComparer.Ordinal);
        var root = source.RootNode;
        // The importer wraps a file's nodes in its own root; that root's placement becomes the model root's children's parent.
        var top = ReadNode(root, source, scene, nodes);
        foreach (var child in top.Children) scene.Root.Children.Add(child);
        // Dropping the importer's root is only right when it carries nothing. If it has a mesh or
        // any placement, for example a scale of 0.01, the children just added are taken out again
        // and the root itself becomes the single child, so its transform still applies to them.
        if (top.Mesh >= 0 || top.Position != Vector3.Zero || top.Rotation != System.Numerics.Quaternion.Identity || top.Scale != Vector3.One)
        {
            top.Name = root.Name ?? "Root";
            scene.Root.Children.Clear();
            scene.Root.Children.Add(top);
        }
        foreach (var animation in source.Animations) scene.Animations.Add(ReadAnimation(animation, nodes));
        // The importer keeps cameras apart from the tree; each names the node that carries it.
        foreach (var camera in source.Cameras)
            if (!string.IsNullOrEmpty(camera.Name) && nodes.TryGetValue(camera.Name, out var holder)) holder.HasCamera = true;
        return scene;
    }

    static ModelNode ReadNode(ImportedNode source, ImportedScene scene, ModelScene target, Dictionary<string, ModelNode> nodes)
    {
        var node = new ModelNode { Name = source.Name ?? "" };
        var m = ToNumerics(source.Transform);
        // Decompose returns false for a matrix that is no plain scale, rotation and translation,
        // such as one with strong shear; the node then keeps its default placement.
        if (System.Numerics.Matrix4x4.Decompose(m, out var scale, out var rotation, out var translation))
        {
            node.Scale = scale;
            node.Rotation = rotation;
            node.Position = translation;
        }
        // The first node with a name wins, in parent-before-child order, and nameless nodes cannot
        // be looked up.
        if (!string.IsNullOrEmpty(source.Name)) nodes.TryAdd(source.Name, node);
        if (source.HasMeshes)
        {
            // Drops the point and line meshes. The sub-meshes and node.Materials are both built
            // from this filtered array, so sub-mesh s always uses Materials[s].
            var parts = source.MeshIndices.Select(i => scene.Meshes[i]).Where(mesh => mesh.PrimitiveType.HasFlag(Assimp.PrimitiveType.Triangle)).ToArray();
            if (parts.Length > 0)
            {
                // The count before Add is the new mesh's index. A source mesh shared by two nodes
                // is read once for each and gives two entries.
                node.Mesh = target.Meshes.Count;
                target.Meshes.Add(ReadMesh(parts, node, nodes, scene));
                node.Materials = parts.Select(p => p.MaterialIndex).ToArray();
            }
        }
        foreach (var child in source.Children) node.Children.Add(ReadNode(child, scene, target, nodes));
        return node;
    }

    // The importer's meshes of one node (one per material) become one mesh with a sub-mesh each.
    static ModelMesh ReadMesh(Assimp.Mesh[] parts, ModelNode owner, Dictionary<string, ModelNode> nodes, ImportedScene scene)
    {
        var mesh = new ModelMesh { Name = parts[0].Name ?? owner.Name };
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colours = new List<Color>();
        var weights = new List<BoneWeight>();
        // If one part has UVs or colours, the parts without them are padded with zero UVs or
        // white, so each list stays as long as positions. GlbModelWriter leaves out a channel
        // whose length differs.
        bool anyUv = parts.Any(p => p.HasTextureCoords(0)), anyColour = parts.Any(p => p.HasVertexColors(0));
        bool skinned = parts.Any(p => p.HasBones);
        var boneNames = new List<string>();
        var bindPoses = new List<System.Numerics.Matrix4x4>();
        foreach (var part in parts)
        {
            // Each part numbers its vertices from 0. If the first part has 24 vertices, index 0 of
            // the second becomes 24 in the joined mesh.
            int baseIndex = positions.Count;
            positions.AddRange(part.Vertices.Select(v => new Vector3(v.X, v.Y, v.Z)));
            for (int i = 0; i < part.VertexCount; i++)
            {
                normals.Add(part.HasNormals ? new Vector3(part.Normals[i].X, part.Normals[i].Y, part.Normals[i].Z) : Vector3.Zero);
                if (anyUv) uvs.Add(part.HasTextureCoords(0) ? new Vector2(part.TextureCoordinateChannels[0][i].X, part.TextureCoordinateChannels[0][i].Y) : Vector2.Zero);
                if (anyColour)
                {
                    var c = part.HasVertexColors(0) ? part.VertexColorChannels[0][i] : new Color4D(1, 1, 1, 1);
                    colours.Add(new Color(c.R, c.G, c.B, c.A));
                }
            }
            // The importer lists weights per bone, but the engine needs them per vertex, so they
            // are regrouped here. An entry stays null while no bone touches that vertex.
            var partWeights = new List<(int bone, float w)>[part.VertexCount];
            foreach (var bone in part.Bones)
            {
                // A bone used by several parts is one joint, with the offset matrix of the part
                // that named it first. boneNames and bindPoses grow together, so an index means
                // the same joint in both.
                int index = boneNames.IndexOf(bone.Name);
                if (index < 0)
                {
                    index = boneNames.Count;
                    boneNames.Add(bone.Name);
                    bindPoses.Add(ToNumerics(bone.OffsetMatrix));
                }
                foreach (var vw in bone.VertexWeights) (partWeights[vw.VertexID] ??= new()).Add((index, vw.Weight));
            }
            // Parts without bones also add one entry per vertex here, with all weights zero, which
            // keeps weights in step with positions.
            if (skinned)
            {
                foreach (var list in partWeights) weights.Add(ToBoneWeight(list));
            }
            var tris = new List<int>();
            foreach (var face in part.Faces)
            {
                // A face with fewer corners would shift the groups of three for all triangles
                // after it.
                if (face.IndexCount != 3) continue;
                tris.Add(face.Indices[0] + baseIndex);
                tris.Add(face.Indices[1] + baseIndex);
                tris.Add(face.Indices[2] + baseIndex);
            }
            // Added even when the part gave no triangles, since a skipped sub-mesh would move the
            // later ones onto the wrong material.
            mesh.SubMeshes.Add(tris.ToArray());
        }
        mesh.Positions = positions.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Colors = colours.ToArray();
        mesh.Weights = weights.ToArray();
        if (skinned)
        {
            var skin = new ModelSkin { BindPoses = bindPoses.ToArray() };
            // Follows the order of boneNames, which BindPoses and the bone indices in the weights
            // share. A name not found takes the owner node, so no slot is skipped and the indices
            // still fit.
            foreach (var bone in boneNames) skin.Joints.Add(nodes.TryGetValue(bone, out var n) ? n : owner);
            owner.Skin = skin;
        }
        return mesh;
    }

    /// <summary>
    /// Keeps the four strongest bones and scales their weights to add up to 1. Weights of 0.6 and
    /// 0.2 sum to 0.8 and become 0.75 and 0.25; the two free slots get bone 0 with weight 0.
    /// </summary>
    static BoneWeight ToBoneWeight(List<(int bone, float w)>? list)
    {
        if (list == null) return default;
        var top = list.OrderByDescending(x => x.w).Take(4).ToArray();
        float sum = top.Sum(x => x.w);
        // The test on sum avoids a division by zero: a vertex whose weights are all 0 keeps 0
        // instead of NaN.
        float W(int i) => i < top.Length && sum > 0 ? top[i].w / sum : 0f;
        int B(int i) => i < top.Length ? top[i].bone : 0;
        return new BoneWeight { boneIndex0 = B(0), boneIndex1 = B(1), boneIndex2 = B(2), boneIndex3 = B(3), weight0 = W(0), weight1 = W(1), weight2 = W(2), weight3 = W(3) };
    }

    static ModelMaterial ReadMaterial(Assimp.Material source, ImportedScene scene, string folder, bool importTextures, ModelScene target, Dictionary<string, int> images)
    {
        var m = new ModelMaterial { Name = source.HasName ? source.Name : $"Material{target.Materials.Count}", DoubleSided = source.HasTwoSided && source.IsTwoSided };
        // A separate opacity value takes precedence over the alpha of the diffuse colour. The next
        // line then picks blending from the result, with 0.999 as the limit so that rounding just
        // below 1 stays opaque.
        if (source.HasColorDiffuse) m.BaseColor = new Color(source.ColorDiffuse.R, source.ColorDiffuse.G, source.ColorDiffuse.B, source.HasOpacity ? source.Opacity : source.ColorDiffuse.A);
        if (m.BaseColor.a < 0.999f) m.AlphaMode = ModelAlphaMode.Blend;
        // Maps the specular exponent to 0..1 along a square root: 250 gives 0.5, and 1000 or more
        // gives 1.
        if (source.HasShininess) m.Smoothness = Math.Clamp(MathF.Sqrt(source.Shininess / 1000f), 0f, 1f);
        if (importTextures && source.HasTextureDiffuse) m.BaseColorImage = Image(source.TextureDiffuse.FilePath, scene, folder, target, images);
        if (importTextures && source.HasTextureNormal) m.NormalImage = Image(source.TextureNormal.FilePath, scene, folder, target, images);
        return m;
    }

    // An embedded texture ("*0") or a file in the model's folder or below it; anything else is skipped.
    static int Image(string? reference, ImportedScene scene, string folder, ModelScene target, Dictionary<string, int> images)
    {
        if (string.IsNullOrEmpty(reference)) return -1;
        // The stored value may be -1, so a texture that failed once is neither read nor warned
        // about again.
        if (images.TryGetValue(reference, out var known)) return known;
        byte[]? bytes = null;
        // "*3" means the scene's texture 3. Only compressed ones, which hold a whole encoded
        // image, supply bytes; others leave bytes null and end as -1.
        if (reference.StartsWith('*') && int.TryParse(reference.AsSpan(1), out int embedded) && embedded >= 0 && embedded < scene.TextureCount)
        {
            var texture = scene.Textures[embedded];
            if (texture.IsCompressed) bytes = texture.CompressedData;
        }
        else
        {
            // GetFullPath resolves any ".." before the prefix test. The separator added to the
            // folder matters: with the folder "/models/tree", the file "/models/tree-old/a.png"
            // shares the bare prefix but is refused.
            var full = Path.GetFullPath(Path.Combine(folder, reference.Replace('\\', Path.DirectorySeparatorChar)));
            if (full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full)) bytes = File.ReadAllBytes(full);
            else Debug.LogWarning($"The model's texture '{reference}' is not in the model's folder; it was skipped.");
        }
        if (bytes == null || !ImageCodec.TryDecode(bytes, out int w, out int h, out var pixels)) return images[reference] = -1;
        target.Images.Add(new ModelImage { Name = Path.GetFileNameWithoutExtension(reference), Encoded = bytes, Width = w, Height = h, Pixels = pixels });
        return images[reference] = target.Images.Count - 1;
    }

    static ModelAnimation ReadAnimation(Assimp.Animation source, Dictionary<string, ModelNode> nodes)
    {
        var clip = new ModelAnimation { Name = source.Name ?? "" };
        // Key times are in ticks and become seconds by division; a file without a rate counts as
        // 25 per second, so tick 50 lands at 2 seconds.
        double ticks = source.TicksPerSecond > 0 ? source.TicksPerSecond : 25.0;
        foreach (var channel in source.NodeAnimationChannels)
        {
            if (!nodes.TryGetValue(channel.NodeName, out var node)) continue;
            // Position, rotation and scale may each have their own number of keys and times, so
            // each becomes a separate track.
            if (channel.HasPositionKeys)
                clip.Tracks.Add(new ModelTrack { Node = node, Kind = ModelTrackKind.Translation, Times = channel.PositionKeys.Select(k => (float)(k.Time / ticks)).ToArray(), Values = channel.PositionKeys.Select(k => new Vector4(k.Value.X, k.Value.Y, k.Value.Z, 0)).ToArray() });
            if (channel.HasRotationKeys)
                clip.Tracks.Add(new ModelTrack { Node = node, Kind = ModelTrackKind.Rotation, Times = channel.RotationKeys.Select(k => (float)(k.Time / ticks)).ToArray(), Values = channel.RotationKeys.Select(k => new Vector4(k.Value.X, k.Value.Y, k.Value.Z, k.Value.W)).ToArray() });
            if (channel.HasScalingKeys)
                clip.Tracks.Add(new ModelTrack { Node = node, Kind = ModelTrackKind.Scale, Times = channel.ScalingKeys.Select(k => (float)(k.Time / ticks)).ToArray(), Values = channel.ScalingKeys.Select(k => new Vector4(k.Value.X, k.Value.Y, k.Value.Z, 0)).ToArray() });
        }
        return clip;
    }

    // The importer's matrices act on column vectors; the engine's on row vectors.
    static System.Numerics.Matrix4x4 ToNumerics(Assimp.Matrix4x4 m) => new(
        m.A1, m.B1, m.C1, m.D1,
        m.A2, m.B2, m.C2, m.D2,
        m.A3, m.B3, m.C3, m.D3,
        m.A4, m.B4, m.C4, m.D4);
}

/// <summary>The native model importer could not be loaded on this machine.</summary>
public sealed class ModelImportUnavailableException(string message) : Exception(message);
