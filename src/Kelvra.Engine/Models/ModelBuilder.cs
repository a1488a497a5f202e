/*
 * Builds engine objects from a ModelScene in passes that depend on each other. Textures come
 * first, then the materials that use them, then the full object tree, and only then cameras and
 * renderers, because a skin may name joints anywhere in the tree. A dictionary from ModelNode to
 * GameObject ties the tree to the renderer and animation passes. Textures, materials and meshes
 * are added to the asset list as they are made, and that list is also where the placeholder
 * material is looked up.
 */
using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Turns a <see cref="ModelScene"/> into scene objects: one object per node (named as in the file, made unique),
/// meshes with a renderer per node (skinned where the node has a skin), named materials of the "Standard" kind
/// (unlit ones "Unlit/Texture") with their textures, cameras where the file had them, and a clip player holding
/// the animations. Main thread only.
/// </summary>
public static class ModelBuilder
{
    /// <summary>The name of the material the builder gives slots the file leaves without one.</summary>
    public const string PlaceholderMaterialName = "Default";

    /// <summary>
    /// Returns the root object. The caller sees the created assets only by passing its own list,
    /// since a null one is replaced by a local list.
    /// </summary>
    public static GameObject Build(ModelScene scene, ModelImportOptions? options = null, List<EngineObject>? assets = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        options ??= new ModelImportOptions();
        assets ??= new List<EngineObject>();
        // With textures off, the array is still as long as the image list but holds nulls, so
        // image indices stay valid and the materials simply get no textures.
        var textures = options.ImportTextures ? scene.Images.Select(img => MakeTexture(img, options, assets)).ToArray() : new Texture2D?[scene.Images.Count];
        var materials = scene.Materials.Select(m => MakeMaterial(m, textures, assets)).ToArray();
        var meshes = new Mesh?[scene.Meshes.Count];
        var objects = new Dictionary<ModelNode, GameObject>();

        var root = new GameObject(string.IsNullOrEmpty(scene.Root.Name) ? scene.Name : scene.Root.Name);
        Place(root.transform, scene.Root);
        objects[scene.Root] = root;
        // The root is placed by hand above because it has no parent; BuildNode handles the levels
        // below it.
        foreach (var child in scene.Root.Children) BuildNode(child, root.transform, objects);
        foreach (var (node, go) in objects)
        {
            if (node.HasCamera) go.AddComponent<Camera>();
            // An index outside the mesh list, such as -1, means nothing to draw. The camera test
            // comes first, so a node without a mesh can still have one.
            if (node.Mesh < 0 || node.Mesh >= scene.Meshes.Count) continue;
            // Built for the first node that uses it and shared by later ones; a mesh no node uses
            // stays null.
            var mesh = meshes[node.Mesh] ??= MakeMesh(scene.Meshes[node.Mesh], assets);
            var slots = new Material?[mesh.subMeshCount];
            for (int s = 0; s < slots.Length; s++)
            {
                // A slot past the end of the node's list, or one holding -1, gets the placeholder,
                // so no slot is left empty.
                int index = s < node.Materials.Length ? node.Materials[s] : -1;
                slots[s] = index >= 0 && index < materials.Length ? materials[index] : DefaultMaterial(assets);
            }
            // A skin without vertex weights cannot deform anything, so such a node gets a plain
            // renderer.
            if (node.Skin is { } skin && scene.Meshes[node.Mesh].Weights.Length > 0)
            {
                var renderer = go.AddComponent<SkinnedMeshRenderer>();
                renderer.sharedMesh = mesh;
                // An unknown joint becomes the node's own transform, because dropping it would
                // shift the bone numbers stored in the vertices.
                renderer.bones = skin.Joints.Select(j => objects.TryGetValue(j, out var b) ? b.transform : go.transform).ToArray();
                renderer.rootBone = renderer.bones.FirstOrDefault();
                renderer.sharedMaterials = slots;
                // Bind poses belong to the mesh, which nodes can share, so they are set only while
                // it has none.
                if (mesh.bindposes.Length == 0) mesh.bindposes = skin.BindPoses;
            }
            else
            {
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterials = slots;
            }
        }
        if (!options.ReadableMeshes)
        {
            // Gives up the readable copy of the mesh data, so it has to wait until the loop above
            // has set the bind poses.
            foreach (var mesh in meshes) mesh?.UploadMeshData(true);
        }
        // Needs the finished tree, as curves find their targets by path from the root.
        if (scene.Animations.Count > 0) AddAnimations(root, scene, objects, options);
        return root;
    }

    static void BuildNode(ModelNode node, Transform parent, Dictionary<ModelNode, GameObject> objects)
    {
        var go = new GameObject(node.Name);
        // Passing false keeps the local values as they are instead of preserving the world pose;
        // Place then sets them relative to the parent.
        go.transform.SetParent(parent, false);
        Place(go.transform, node);
        objects[node] = go;
        foreach (var child in node.Children) BuildNode(child, go.transform, objects);
    }

    static void Place(Transform t, ModelNode node)
    {
        t.localPosition = node.Position;
        t.localRotation = node.Rotation;
        t.localScale = node.Scale;
    }

    /// <summary>
    /// Uses pixels already decoded by the reader, or else lets the engine decode the file's bytes.
    /// Null means neither worked; it keeps its place in the texture array, and materials treat it
    /// as no texture.
    /// </summary>
    static Texture2D? MakeTexture(ModelImage image, ModelImportOptions options, List<EngineObject> assets)
    {
        // The 1 by 1 size is only a start: Reinitialize or LoadImage gives the real one.
        var texture = new Texture2D(1, 1, TextureFormat.RGBA32, options.GenerateMipmaps) { name = image.Name };
        if (image.Pixels != null && image.Width > 0)
        {
            // PNG images get a format with alpha, others one without.
            texture.Reinitialize(image.Width, image.Height, image.IsPng ? TextureFormat.ARGB32 : TextureFormat.RGB24, options.GenerateMipmaps);
            texture.SetPixels32(image.Pixels);
            // The second argument drops the readable pixels, so this has to come after
            // SetPixels32.
            texture.Apply(options.GenerateMipmaps, !options.ReadableTextures);
        }
        else if (!texture.LoadImage(image.Encoded, !options.ReadableTextures))
        {
            Debug.LogWarning($"The model's texture '{image.Name}' could not be decoded; it was skipped.");
            return null;
        }
        assets.Add(texture);
        return texture;
    }

    static Material MakeMaterial(ModelMaterial source, Texture2D?[] textures, List<EngineObject> assets)
    {
        // Gives null for -1, for an index out of range and for an image that failed to load, so
        // the code below needs a single test.
        Texture2D? Tex(int i) => i >= 0 && i < textures.Length ? textures[i] : null;
        var m = new Material(source.Unlit ? "Unlit/Texture" : Material.DefaultShader) { name = source.Name };
        m.SetColor("_Color", source.BaseColor);
        if (Tex(source.BaseColorImage) is { } main) m.SetTexture("_MainTex", main);
        m.SetFloat("_Metallic", source.Metallic);
        m.SetFloat("_Glossiness", source.Smoothness);
        if (Tex(source.MetallicRoughnessImage) is { } mr)
        {
            m.SetTexture("_MetallicGlossMap", mr);
            m.EnableKeyword("_METALLICGLOSSMAP");
        }
        if (Tex(source.NormalImage) is { } normal)
        {
            m.SetTexture("_BumpMap", normal);
            m.EnableKeyword("_NORMALMAP");
        }
        if (Tex(source.OcclusionImage) is { } occlusion) m.SetTexture("_OcclusionMap", occlusion);
        // Emission is switched on by a colour above black or by an image index, even if that image
        // did not load.
        if (source.Emissive.maxColorComponent > 0f || source.EmissiveImage >= 0)
        {
            m.SetColor("_EmissionColor", source.Emissive);
            if (Tex(source.EmissiveImage) is { } emission) m.SetTexture("_EmissionMap", emission);
            m.EnableKeyword("_EMISSION");
        }
        // Opaque has no case and keeps the shader's own settings.
        switch (source.AlphaMode)
        {
            case ModelAlphaMode.Mask:
                m.SetFloat("_Mode", 1f);
                m.SetFloat("_Cutoff", source.AlphaCutoff);
                m.EnableKeyword("_ALPHATEST_ON");
                m.SetOverrideTag("RenderType", "TransparentCutout");
                m.renderQueue = 2450;
                break;
            case ModelAlphaMode.Blend:
                m.SetFloat("_Mode", 2f);
                m.SetFloat("_SrcBlend", 5f);
                m.SetFloat("_DstBlend", 10f);
                // Blended surfaces do not write depth, and their queue below is higher than the
                // 2450 of masked ones.
                m.SetFloat("_ZWrite", 0f);
                m.EnableKeyword("_ALPHABLEND_ON");
                m.SetOverrideTag("RenderType", "Transparent");
                m.renderQueue = 3000;
                break;
        }
        assets.Add(m);
        return m;
    }

    /// <summary>
    /// Finds the placeholder by name in the asset list, so it is made once per list and then shared
    /// by the slots that need it.
    /// </summary>
    static Material DefaultMaterial(List<EngineObject> assets)
    {
        var existing = assets.OfType<Material>().FirstOrDefault(m => m.name == PlaceholderMaterialName);
        if (existing != null) return existing;
        var m = new Material(Material.DefaultShader) { name = PlaceholderMaterialName };
        assets.Add(m);
        return m;
    }

    /// <summary>
    /// Copies an attribute only when it has one value per vertex; an empty array counts as absent.
    /// </summary>
    static Mesh MakeMesh(ModelMesh source, List<EngineObject> assets)
    {
        var mesh = new Mesh { name = source.Name };
        // Chosen before the triangles are set. 65535 vertices still use 16-bit indices, 65536
        // switch to 32-bit.
        if (source.Positions.Length > 65535) mesh.indexFormat = IndexFormat.UInt32;
        mesh.vertices = source.Positions;
        if (source.Normals.Length == source.Positions.Length) mesh.normals = source.Normals;
        if (source.Tangents.Length == source.Positions.Length) mesh.tangents = source.Tangents;
        if (source.Uv.Length == source.Positions.Length) mesh.uv = source.Uv;
        if (source.Colors.Length == source.Positions.Length) mesh.colors = source.Colors;
        if (source.Weights.Length == source.Positions.Length) mesh.boneWeights = source.Weights;
        // Set before the triangles, because each sub-mesh must exist before it is filled. A mesh
        // without any still gets one, and so one material slot.
        mesh.subMeshCount = Math.Max(1, source.SubMeshes.Count);
        // The false skips the bounds update per sub-mesh; one RecalculateBounds call at the end
        // covers them.
        for (int s = 0; s < source.SubMeshes.Count; s++) mesh.SetTriangles(source.SubMeshes[s], s, false);
        // Normals are worked out from the triangles, so this cannot move above the loop.
        if (source.Normals.Length != source.Positions.Length) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        assets.Add(mesh);
        return mesh;
    }

    /// <summary>
    /// Makes one clip per animation on a player at the root, with one curve per component of each
    /// track.
    /// </summary>
    static void AddAnimations(GameObject root, ModelScene scene, Dictionary<ModelNode, GameObject> objects, ModelImportOptions options)
    {
        var player = root.AddComponent<Animation>();
        foreach (var source in scene.Animations)
        {
            var clip = new AnimationClip { name = source.Name, wrapMode = options.AnimationWrapMode };
            foreach (var track in source.Tracks)
            {
                if (!objects.TryGetValue(track.Node, out var target)) continue;
                var path = PathBelow(root.transform, target.transform);
                string[] components = track.Kind switch
                {
                    ModelTrackKind.Translation => ["localPosition.x", "localPosition.y", "localPosition.z"],
                    ModelTrackKind.Scale => ["localScale.x", "localScale.y", "localScale.z"],
                    _ => ["localRotation.x", "localRotation.y", "localRotation.z", "localRotation.w"],
                };
                for (int c = 0; c < components.Length; c++)
                {
                    // Picks one component of each key: c = 1 gives the Y values. W is reached only
                    // by rotations, so the zero padding of the other kinds is not read.
                    var values = track.Values.Select(v => c switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W }).ToArray();
                    var curve = track.Step ? AnimationCurve.Step(track.Times, values) : AnimationCurve.Linear(track.Times, values);
                    clip.SetCurve(path, typeof(Transform), components[c], curve);
                }
            }
            player.AddClip(clip, clip.name);
            // The first clip becomes the default one, and later clips leave it alone.
            player.clip ??= clip;
        }
    }

    /// <summary>
    /// Walks up from the target and reverses the names: a Hand under Arm under the root gives
    /// "Arm/Hand", and the root itself gives an empty path. Siblings with equal names would share a
    /// path, which unique node names prevent.
    /// </summary>
    static string PathBelow(Transform root, Transform target)
    {
        var parts = new List<string>();
        for (var t = target; t != null && t != root; t = t.parent) parts.Add(t.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
