using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Engine meshes uploaded to the GPU in raylib space, re-uploaded when a mesh changes and released when it is gone
/// or has not been drawn for a while. Main thread, with a window open.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    const int UnusedFramesBeforeRelease = 300;

    sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    readonly Dictionary<(Mesh mesh, int subMesh), Entry> entries = new();
    int frame;

    /// <summary>The uploaded form of one sub-mesh of <paramref name="mesh"/>, or null when it has no triangles.</summary>
    public Raylib_cs.Mesh? Get(Mesh mesh, int subMesh = 0)
    {
        if (subMesh >= mesh.subMeshCount || mesh.SubMeshSpan(subMesh).Length == 0) return null;
        var key = (mesh, subMesh);
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { Version = -1 };
            entries[key] = entry;
        }
        if (entry.Version != mesh.version)
        {
            if (entry.Version >= 0) RL.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh, subMesh);
            entry.Version = mesh.version;
        }
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    /// <summary>Call once per frame after drawing: frees meshes that were destroyed or went unused.</summary>
    public void EndFrame()
    {
        frame++;
        List<(Mesh, int)>? stale = null;
        foreach (var (key, entry) in entries)
        {
            if (!key.mesh.IsAlive() || frame - entry.LastUsedFrame > UnusedFramesBeforeRelease) (stale ??= new()).Add(key);
        }
        if (stale == null) return;
        foreach (var key in stale)
        {
            RL.UnloadMesh(entries[key].Gpu);
            entries.Remove(key);
        }
    }

    // Unindexed upload: raylib's 16-bit indices would cap meshes at 65,536 vertices, and expanding the triangles
    // is also where the winding flips.
    static Raylib_cs.Mesh Upload(Mesh mesh, int subMesh)
    {
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uvs = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        var triangles = mesh.SubMeshSpan(subMesh);
        int count = triangles.Length;

        var gpu = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = count / 3 };
        gpu.Vertices = Alloc<float>(count * 3);
        gpu.Normals = Alloc<float>(count * 3);
        gpu.TexCoords = Alloc<float>(count * 2);
        gpu.Colors = Alloc<byte>(count * 4);

        for (int t = 0; t < count; t += 3)
        {
            var (a, b, c) = Handedness.ToRaylibWinding(triangles[t], triangles[t + 1], triangles[t + 2]);
            Span<int> corners = [a, b, c];
            for (int k = 0; k < 3; k++)
            {
                int src = corners[k], dst = t + k;
                var p = Handedness.ToRaylib(positions[src]);
                var n = normals.Length > 0 ? Handedness.ToRaylib(normals[src]) : default;
                gpu.Vertices[dst * 3] = p.X; gpu.Vertices[dst * 3 + 1] = p.Y; gpu.Vertices[dst * 3 + 2] = p.Z;
                gpu.Normals[dst * 3] = n.X; gpu.Normals[dst * 3 + 1] = n.Y; gpu.Normals[dst * 3 + 2] = n.Z;
                if (uvs.Length > 0)
                {
                    gpu.TexCoords[dst * 2] = uvs[src].X;
                    gpu.TexCoords[dst * 2 + 1] = 1f - uvs[src].Y;
                }
                {
                    Color32 c32 = colors.Length > 0 ? colors[src] : new Color32(255, 255, 255, 255);
                    gpu.Colors[dst * 4] = c32.r; gpu.Colors[dst * 4 + 1] = c32.g;
                    gpu.Colors[dst * 4 + 2] = c32.b; gpu.Colors[dst * 4 + 3] = c32.a;
                }
            }
        }
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    // raylib frees mesh arrays with free(), so they come from the C allocator.
    static T* Alloc<T>(int count) where T : unmanaged => (T*)NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(T));

    public void Dispose()
    {
        foreach (var entry in entries.Values) RL.UnloadMesh(entry.Gpu);
        entries.Clear();
    }
}
