using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// The triangles a graphic draws, in its local space, grouped in runs that share one texture: a <see cref="Texture2D"/>,
/// a <see cref="GlyphAtlas"/> or none (plain colour). Filled on the main thread by graphics and mesh effects, read by
/// the renderer.
/// </summary>
public sealed class UiGeometry
{
    readonly List<UiVertex> vertices = new();
    readonly List<UiGeometryRun> runs = new();
    object? currentTexture;

    /// <summary>Triangle list: every three vertices make one triangle.</summary>
    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<UiGeometryRun> Runs => runs;

    public int VertexCount => vertices.Count;

    public void Clear()
    {
        vertices.Clear();
        runs.Clear();
        currentTexture = null;
    }

    /// <summary>The texture of the triangles added next (null for plain colour).</summary>
    public void SetTexture(object? texture) => currentTexture = texture;

    public void AddTriangle(in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (runs.Count == 0 || !ReferenceEquals(runs[^1].texture, currentTexture))
            runs.Add(new UiGeometryRun(currentTexture, vertices.Count, 0));
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        var last = runs[^1];
        runs[^1] = last with { count = last.count + 3 };
    }

    /// <summary>A quad from its corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(in UiVertex bl, in UiVertex tl, in UiVertex tr, in UiVertex br)
    {
        AddTriangle(bl, tl, tr);
        AddTriangle(tr, br, bl);
    }

    /// <summary>An axis-aligned quad with a texture rectangle.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color) =>
        AddQuad(new UiVertex(min, uvMin, color),
            new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color),
            new UiVertex(max, uvMax, color),
            new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color));

    /// <summary>
    /// Puts recoloured copies of everything so far, one per offset, underneath it (drawn first); used by outlines.
    /// </summary>
    internal void PrependCopies(ReadOnlySpan<Vector2> offsets, Func<Color, Color> recolour)
    {
        var original = vertices.ToArray();
        var originalRuns = runs.ToArray();
        Clear();
        foreach (var offset in offsets)
        {
            foreach (var run in originalRuns)
            {
                currentTexture = run.texture;
                for (int i = run.start; i < run.start + run.count; i += 3)
                {
                    var a = original[i];
                    var b = original[i + 1];
                    var c = original[i + 2];
                    AddTriangle(a with { position = a.position + offset, color = recolour(a.color) },
                        b with { position = b.position + offset, color = recolour(b.color) },
                        c with { position = c.position + offset, color = recolour(c.color) });
                }
            }
        }
        foreach (var run in originalRuns)
        {
            currentTexture = run.texture;
            for (int i = run.start; i < run.start + run.count; i += 3) AddTriangle(original[i], original[i + 1], original[i + 2]);
        }
    }

}

/// <summary>A run of triangles sharing one texture: vertices [start, start + count).</summary>
public readonly record struct UiGeometryRun(object? texture, int start, int count);
