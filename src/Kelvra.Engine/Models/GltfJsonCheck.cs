using System.Buffers.Binary;
using System.Text.Json;

namespace Kelvra.Engine;

/// <summary>
/// Looks at a glTF file's JSON before the glTF library parses it: the library walks node chains recursively, so a
/// chain thousands deep takes seconds and a deeper one overflows the stack and ends the process. Refuses too deep a
/// node hierarchy, node cycles and too many nodes, meshes, accessors or images, and buffers or images named by a
/// path that leaves the model's folder. Any thread.
/// </summary>
internal static class GltfJsonCheck
{
    public const int MaxNodeDepth = 256;
    public const int MaxNodes = 100_000;
    public const int MaxMeshes = 20_000;
    public const int MaxAccessors = 200_000;
    public const int MaxImages = 4_096;
    public const int MaxJsonBytes = 64 << 20;

    /// <summary>Checks a GLB's JSON chunk; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static void CheckGlb(ReadOnlySpan<byte> glb, string name)
    {
        if (glb.Length < 20 || !glb[..4].SequenceEqual("glTF"u8))
            throw new InvalidDataException($"'{name}' is not a readable binary glTF file (no glTF header).");
        uint chunkLength = BinaryPrimitives.ReadUInt32LittleEndian(glb[12..]);
        if (!glb.Slice(16, 4).SequenceEqual("JSON"u8) || chunkLength > (uint)(glb.Length - 20))
            throw new InvalidDataException($"'{name}' is not a readable binary glTF file: its JSON chunk is missing or cut short.");
        CheckJson(glb.Slice(20, (int)chunkLength), name);
    }

    /// <summary>Checks glTF JSON text (a .gltf file or a GLB's chunk).</summary>
    public static void CheckJson(ReadOnlySpan<byte> json, string name)
    {
        if (json.Length > MaxJsonBytes)
            throw new InvalidDataException($"'{name}' has {json.Length} bytes of glTF JSON; at most {MaxJsonBytes} are read.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 64, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"'{name}' is not a readable glTF file: {ex.Message}", ex);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{name}' is not a readable glTF file: its JSON is not an object.");
            int nodeCount = Count(root, "nodes", MaxNodes, name);
            Count(root, "meshes", MaxMeshes, name);
            Count(root, "accessors", MaxAccessors, name);
            Count(root, "images", MaxImages, name);
            if (nodeCount > 0) CheckHierarchy(root.GetProperty("nodes"), nodeCount, name);
            CheckUris(root, "buffers", name);
            CheckUris(root, "images", name);
        }
    }

    // The library reads a buffer or image "uri" as a path beside the file, and follows ".." and rooted paths too: a
    // model would carry any readable file of the machine (and take it along when it is uploaded). Only data URIs
    // and plain relative names inside the model's folder are read.
    static void CheckUris(JsonElement root, string property, string name)
    {
        if (!root.TryGetProperty(property, out var list) || list.ValueKind != JsonValueKind.Array) return;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("uri", out var uri)) continue;
            if (uri.ValueKind != JsonValueKind.String || !IsInsideUri(uri.GetString()))
                throw new InvalidDataException($"'{name}' names a file outside its folder or on another machine in its {property}; it is not read.");
        }
    }

    internal static bool IsInsideUri(string? uri)
    {
        if (string.IsNullOrEmpty(uri)) return false;
        if (uri.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return true;
        string unescaped;
        try
        {
            unescaped = Uri.UnescapeDataString(uri);
        }
        catch (UriFormatException)
        {
            return false;
        }
        foreach (var text in new[] { uri, unescaped })
        {
            if (text.Length == 0 || text[0] == '/' || text.Contains(':') || text.Contains('\\') || text.Contains('\0')) return false;
            foreach (var segment in text.Split('/'))
                if (segment == "..") return false;
        }
        return true;
    }

    static int Count(JsonElement root, string property, int max, string name)
    {
        if (!root.TryGetProperty(property, out var list) || list.ValueKind != JsonValueKind.Array) return 0;
        int count = list.GetArrayLength();
        if (count > max) throw new InvalidDataException($"'{name}' holds {count} {property}; at most {max} are read.");
        return count;
    }

    // Each node's depth from the parent links, without recursion; a node with two parents or a cycle is refused.
    static void CheckHierarchy(JsonElement nodes, int count, string name)
    {
        var parent = new int[count];
        Array.Fill(parent, -1);
        int index = 0;
        foreach (var node in nodes.EnumerateArray())
        {
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in children.EnumerateArray())
                {
                    if (child.ValueKind != JsonValueKind.Number || !child.TryGetInt32(out int c) || c < 0 || c >= count || c == index)
                        throw new InvalidDataException($"'{name}' has a node with an invalid child index.");
                    if (parent[c] >= 0) throw new InvalidDataException($"'{name}' has a node with two parents.");
                    parent[c] = index;
                }
            }
            index++;
        }
        var depth = new int[count]; // 0 = not yet known
        var path = new List<int>();
        for (int start = 0; start < count; start++)
        {
            path.Clear();
            int n = start;
            while (n >= 0 && depth[n] == 0)
            {
                path.Add(n);
                depth[n] = -1; // on the current path
                n = parent[n];
                if (path.Count > count) break;
            }
            if (n >= 0 && depth[n] == -1) throw new InvalidDataException($"'{name}' has a cycle in its node hierarchy.");
            int d = n < 0 ? 0 : depth[n];
            for (int i = path.Count - 1; i >= 0; i--)
            {
                depth[path[i]] = ++d;
                if (d > MaxNodeDepth)
                    throw new InvalidDataException($"'{name}' nests its nodes more than {MaxNodeDepth} deep; it is not read.");
            }
        }
    }
}
