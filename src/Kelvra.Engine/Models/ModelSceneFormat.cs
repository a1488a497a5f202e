/*
 * Turns a ModelScene into one run of bytes and builds it again from them. No field names or
 * offsets are stored, so a value is known only by its place: Write and ReadScene must go through
 * header, images, materials, meshes, nodes, skins and animations in the same order and widths, and
 * a change to one needs the same change to the other. Links to nodes travel as positions in a
 * pre-order list, which ReadScene turns back into references once the nodes exist. The nested
 * Reader checks counts against the bytes left, and Read reports a stream that ends early as
 * InvalidDataException.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Kelvra.Engine;

/// <summary>
/// The binary form of a <see cref="ModelScene"/> that the model import worker hands back to the app: every node with
/// its name as read (repeated sibling names included), placement, mesh, materials, camera flag and skin; meshes,
/// materials, image files (decoded again on this side), animations and the FBX unit scale. The reader trusts
/// nothing: every count is checked against the bytes left before anything is allocated, and the model may be no
/// larger or deeper than a glTF may (<see cref="GltfJsonCheck"/>), since the app builds every node on its main
/// thread. Any thread.
/// </summary>
public static class ModelSceneFormat
{
    static readonly byte[] Magic = "KMSC"u8.ToArray();
    /// <summary>
    /// The reader accepts this number only, so raise it whenever the order, width or meaning of a
    /// field changes, including the fields of a struct that is written raw.
    /// </summary>
    const int Version = 1;

    public static void Write(ModelScene scene, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Disposing the writer flushes it but leaves the stream open: the caller owns it and may
        // go on using it.
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(scene.Name);
        w.Write(scene.IsFbx);
        w.Write(scene.UnitScaleFactor);

        w.Write(scene.Images.Count);
        foreach (var image in scene.Images)
        {
            w.Write(image.Name);
            WriteArray(w, image.Encoded);
            // Only the fact that pixels existed is sent, not the pixels; an image that was not
            // decoded on the writing side is not decoded on the reading side either.
            w.Write(image.Pixels != null);
        }

        w.Write(scene.Materials.Count);
        foreach (var m in scene.Materials)
        {
            w.Write(m.Name);
            WriteValue(w, m.BaseColor);
            w.Write(m.BaseColorImage);
            w.Write(m.Metallic);
            w.Write(m.Smoothness);
            w.Write(m.MetallicRoughnessImage);
            w.Write(m.NormalImage);
            w.Write(m.OcclusionImage);
            w.Write(m.EmissiveImage);
            WriteValue(w, m.Emissive);
            w.Write((int)m.AlphaMode);
            w.Write(m.AlphaCutoff);
            w.Write(m.Unlit);
            w.Write(m.DoubleSided);
        }

        w.Write(scene.Meshes.Count);
        foreach (var mesh in scene.Meshes)
        {
            w.Write(mesh.Name);
            WriteArray(w, mesh.Positions);
            WriteArray(w, mesh.Normals);
            WriteArray(w, mesh.Tangents);
            WriteArray(w, mesh.Uv);
            WriteArray(w, mesh.Colors);
            WriteArray(w, mesh.Weights);
            w.Write(mesh.SubMeshes.Count);
            foreach (var sub in mesh.SubMeshes) WriteArray(w, sub);
        }

        // Nodes in pre-order from the root, each with its child count; skins and tracks name nodes by that order.
        var order = new List<ModelNode> { scene.Root };
        // AllNodes leaves out the root, which is put in front by hand and so has index 0.
        order.AddRange(scene.AllNodes());
        // Nodes are told apart by identity, not by name: two siblings both called "Cube" get two
        // indexes.
        var index = new Dictionary<ModelNode, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < order.Count; i++) index[order[i]] = i;
        w.Write(order.Count);
        foreach (var node in order)
        {
            w.Write(node.Name);
            WriteValue(w, node.Position);
            WriteValue(w, node.Rotation);
            WriteValue(w, node.Scale);
            w.Write(node.Mesh);
            WriteArray(w, node.Materials);
            w.Write(node.HasCamera);
            w.Write(node.Children.Count);
        }
        // Skins follow in a second pass because a joint may come later in the order than the node
        // it moves; the reader needs all nodes in place before it can resolve one.
        foreach (var node in order)
        {
            w.Write(node.Skin != null);
            if (node.Skin is not { } skin) continue;
            // A joint outside the tree is written as 0, the root, instead of being dropped:
            // dropping it would shift the joints after it away from their bind poses, which match
            // by position.
            WriteArray(w, skin.Joints.Select(j => index.TryGetValue(j, out int k) ? k : 0).ToArray());
            WriteArray(w, skin.BindPoses);
        }

        w.Write(scene.Animations.Count);
        foreach (var clip in scene.Animations)
        {
            w.Write(clip.Name);
            // Tracks of nodes outside the tree are filtered out before the count is written, so
            // the count matches what follows and the index lookup below cannot miss.
            var tracks = clip.Tracks.Where(t => index.ContainsKey(t.Node)).ToList();
            w.Write(tracks.Count);
            foreach (var track in tracks)
            {
                w.Write(index[track.Node]);
                w.Write((int)track.Kind);
                w.Write(track.Step);
                WriteArray(w, track.Times);
                WriteArray(w, track.Values);
            }
        }
    }

    /// <summary>Reads the form back; throws <see cref="InvalidDataException"/> when the bytes are not a whole, sound scene.</summary>
    public static ModelScene Read(Stream stream, bool decodeImages)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            return ReadScene(new Reader(stream), decodeImages);
        }
        catch (EndOfStreamException ex)
        {
            throw new InvalidDataException("The imported model is cut short.", ex);
        }
    }

    static ModelScene ReadScene(Reader r, bool decodeImages)
    {
        // ReadBytes returns a shorter array at the end of the stream, so a stream too short for
        // the magic fails the comparison and is refused here; the version is read only after the
        // magic matched.
        if (!r.Bytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.Int() != Version)
            throw new InvalidDataException("The imported model is not in the expected form.");
        // Initialisers run in the order they are written, so here and in the object initialisers
        // below the order of the properties is the byte order. Sorting them would misread the
        // stream.
        var scene = new ModelScene { Name = r.String(), IsFbx = r.Bool(), UnitScaleFactor = r.Float() };

        // The first argument is the fewest bytes one item can take. For an image that is 6: 1 for
        // an empty name's length, 4 for the array count and 1 for the flag. A figure above the
        // true minimum would refuse sound scenes.
        int images = r.Count(6, GltfJsonCheck.MaxImages, "images");
        for (int i = 0; i < images; i++)
        {
            var image = new ModelImage { Name = r.String(), Encoded = r.Array<byte>() };
            // The flag has to be read first: with decodeImages tested before it, its byte would
            // stay unread and shift everything after it. When decoding fails the image is kept
            // with its file bytes and null pixels.
            if (r.Bool() && decodeImages && ImageCodec.TryDecode(image.Encoded, out int w, out int h, out var pixels))
            {
                image.Width = w;
                image.Height = h;
                image.Pixels = pixels;
            }
            scene.Images.Add(image);
        }

        int materials = r.Count(60);
        for (int i = 0; i < materials; i++)
        {
            scene.Materials.Add(new ModelMaterial
            {
                Name = r.String(),
                BaseColor = r.Value<Color>(),
                BaseColorImage = r.Int(),
                Metallic = r.Float(),
                Smoothness = r.Float(),
                MetallicRoughnessImage = r.Int(),
                NormalImage = r.Int(),
                OcclusionImage = r.Int(),
                EmissiveImage = r.Int(),
                Emissive = r.Value<Color>(),
                AlphaMode = (ModelAlphaMode)r.Int(),
                AlphaCutoff = r.Float(),
                Unlit = r.Bool(),
                DoubleSided = r.Bool(),
            });
        }

        // 29 is an empty name (1), six empty arrays (24) and the sub-mesh count (4).
        int meshes = r.Count(29, GltfJsonCheck.MaxMeshes, "meshes");
        for (int i = 0; i < meshes; i++)
        {
            var mesh = new ModelMesh
            {
                Name = r.String(),
                Positions = r.Array<Vector3>(),
                Normals = r.Array<Vector3>(),
                Tangents = r.Array<Vector4>(),
                Uv = r.Array<Vector2>(),
                Colors = r.Array<Color>(),
                Weights = r.Array<BoneWeight>(),
            };
            int subs = r.Count(4);
            for (int s = 0; s < subs; s++)
            {
                var triangles = r.Array<int>();
                // The cast to uint covers both ends in one test: -1 becomes 4294967295, which is
                // beyond any array length.
                foreach (int v in triangles)
                    if ((uint)v >= (uint)mesh.Positions.Length) throw new InvalidDataException("The imported model indexes a vertex it does not have.");
                mesh.SubMeshes.Add(triangles);
            }
            scene.Meshes.Add(mesh);
        }

        // 54 is an empty name (1), position, rotation and scale (12 + 16 + 12), mesh (4), an empty
        // material array (4), the camera flag (1) and the child count (4).
        int nodeCount = r.Count(54);
        if (nodeCount < 1) throw new InvalidDataException("The imported model has no root.");
        if (nodeCount - 1 > GltfJsonCheck.MaxNodes)
            throw new InvalidDataException($"The imported model holds {nodeCount - 1} nodes below its root; at most {GltfJsonCheck.MaxNodes} are read.");
        var nodes = new ModelNode[nodeCount];
        var childCounts = new int[nodeCount];
        for (int i = 0; i < nodeCount; i++)
        {
            nodes[i] = new ModelNode
            {
                Name = r.String(),
                Position = r.Value<Vector3>(),
                Rotation = r.Value<Quaternion>(),
                Scale = r.Value<Vector3>(),
                Mesh = r.Int(),
                Materials = r.Array<int>(),
                HasCamera = r.Bool(),
            };
            // Only the upper end is tested, since -1 stands for a node without a mesh.
            if (nodes[i].Mesh >= scene.Meshes.Count) throw new InvalidDataException("The imported model names a mesh it does not have.");
            childCounts[i] = r.Int();
        }
        // Pre-order with child counts back into a tree, without recursion.
        var open = new Stack<(ModelNode node, int left)>();
        // The stack holds the path from the root to the latest node, each with the children it
        // still awaits. For child counts 2, 1, 0, 0 the second node goes under the root and the
        // third under the second; both are then full and popped, so the fourth goes under the
        // root.
        open.Push((nodes[0], childCounts[0]));
        for (int i = 1; i < nodeCount; i++)
        {
            while (open.Count > 0 && open.Peek().left == 0) open.Pop();
            // Every open node has its children, yet more nodes follow.
            if (open.Count == 0) throw new InvalidDataException("The imported model's node tree does not add up.");
            var (parent, left) = open.Pop();
            parent.Children.Add(nodes[i]);
            open.Push((parent, left - 1));
            open.Push((nodes[i], childCounts[i]));
            // The root is on the stack too: depth counts the levels below it, as a glTF's does.
            if (open.Count - 1 > GltfJsonCheck.MaxNodeDepth)
                throw new InvalidDataException($"The imported model nests its nodes more than {GltfJsonCheck.MaxNodeDepth} deep.");
        }
        // Catches the opposite case, a node promised more children than the list holds, and also a
        // negative child count, which counts further down and does not reach 0.
        if (open.Any(o => o.left != 0)) throw new InvalidDataException("The imported model's node tree does not add up.");
        scene.Root = nodes[0];

        foreach (var node in nodes)
        {
            if (!r.Bool()) continue;
            var joints = r.Array<int>();
            var skin = new ModelSkin { BindPoses = r.Array<Matrix4x4>() };
            foreach (int j in joints) skin.Joints.Add(NodeAt(nodes, j));
            node.Skin = skin;
        }

        int clips = r.Count(5);
        for (int i = 0; i < clips; i++)
        {
            var clip = new ModelAnimation { Name = r.String() };
            // 17 is node index (4), kind (4), step flag (1) and two empty arrays (8).
            int tracks = r.Count(17);
            for (int t = 0; t < tracks; t++)
            {
                var node = NodeAt(nodes, r.Int());
                var kind = (ModelTrackKind)r.Int();
                bool step = r.Bool();
                var track = new ModelTrack { Node = node, Kind = kind, Step = step, Times = r.Array<float>(), Values = r.Array<Vector4>() };
                // Key i is Times[i] with Values[i], so the two arrays must be equally long.
                if (track.Times.Length != track.Values.Length)
                    throw new InvalidDataException($"The imported model's animation '{LogText.Escape(clip.Name, 64)}' has {track.Times.Length} key times but {track.Values.Length} values.");
                clip.Tracks.Add(track);
            }
            scene.Animations.Add(clip);
        }
        return scene;
    }

    /// <summary>
    /// Joints and tracks both resolve here, so a bad index ends as InvalidDataException and not as
    /// an index error.
    /// </summary>
    static ModelNode NodeAt(ModelNode[] nodes, int index) =>
        (uint)index < (uint)nodes.Length ? nodes[index] : throw new InvalidDataException("The imported model names a node it does not have.");

    /// <summary>
    /// Copies the value's bytes as they lie in memory, so both sides must share the same struct
    /// layout and byte order.
    /// </summary>
    static void WriteValue<T>(BinaryWriter w, T value) where T : unmanaged =>
        w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    /// <summary>
    /// The number in front counts elements, not bytes: two Vector3 take 4 + 24 bytes, an empty
    /// array just 4.
    /// </summary>
    static void WriteArray<T>(BinaryWriter w, T[] values) where T : unmanaged
    {
        w.Write(values.Length);
        w.Write(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    sealed class Reader(Stream stream)
    {
        readonly BinaryReader reader = new(stream, Encoding.UTF8, leaveOpen: true);

        /// <summary>
        /// Needs a seekable stream. The binary reader does not read ahead, so Position is exact and
        /// reads straight from BaseStream can be mixed with its own.
        /// </summary>
        long Left => stream.Length - stream.Position;

        public int Int() => reader.ReadInt32();

        public float Float() => reader.ReadSingle();

        public bool Bool() => reader.ReadBoolean();

        public byte[] Bytes(int count) => reader.ReadBytes(count);

        public string String()
        {
            string text;
            // EndOfStreamException is an IOException too; the filter lets it through so that Read
            // can report the model as cut short.
            try
            {
                text = reader.ReadString();
            }
            catch (Exception ex) when (ex is FormatException || (ex is IOException && ex is not EndOfStreamException))
            {
                // What the binary reader throws for a damaged length, in its own words.
                throw new InvalidDataException("The imported model is not in the expected form (a name's length is damaged).", ex);
            }
            // A longer name is cut, not refused. All its bytes have been read by then, so the next
            // field still lines up.
            return text.Length <= 4096 ? text : text[..4096];
        }

        /// <summary>A count of items at least <paramref name="minimumSize"/> bytes each that the bytes left can hold.</summary>
        public int Count(int minimumSize)
        {
            int count = reader.ReadInt32();
            // Without the cast to long, 100,000,000 items of 54 bytes would wrap around to
            // 1,105,032,704 and could pass as smaller than they are.
            if (count < 0 || (long)count * minimumSize > Left) throw new InvalidDataException("The imported model states more items than it holds.");
            return count;
        }

        /// <summary>As <see cref="Count(int)"/>, and at most <paramref name="max"/> of them.</summary>
        public int Count(int minimumSize, int max, string what)
        {
            int count = Count(minimumSize);
            if (count > max) throw new InvalidDataException($"The imported model holds {count} {what}; at most {max} are read.");
            return count;
        }

        public T Value<T>() where T : unmanaged
        {
            T value = default;
            reader.BaseStream.ReadExactly(MemoryMarshal.AsBytes(new Span<T>(ref value)));
            return value;
        }

        public T[] Array<T>() where T : unmanaged
        {
            // The count is checked before the array is allocated, so a false count cannot ask for
            // more memory than the stream could fill. Marshal.SizeOf differs from the size in
            // memory for bool and char fields, so keep those out of T.
            int count = Count(Marshal.SizeOf<T>());
            var values = new T[count];
            reader.BaseStream.ReadExactly(MemoryMarshal.AsBytes(values.AsSpan()));
            return values;
        }
    }
}
