using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Draws the canvases' draw list over the 3D scene: every graphic's triangles mapped from its local space to the
/// window (bottom-left engine pixels to top-left window pixels), tinted by its canvas groups' alpha, clipped by its
/// masks with the scissor. Glyphs come from the same managed atlases the layout measured with. Also applies the
/// cursor state. Main thread, inside the frame's drawing.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // A multiple of 3: runs are split between triangles.
    const int MaxVerticesPerBatch = 3000;

    readonly TextureCache textures;
    readonly TextDrawer text;
    readonly List<UiGeometry> built = new();
    readonly List<UiGeometry> worldBuilt = new();
    readonly List<UiGeometry> pool = new();
    bool cursorHidden;

    public UiRenderer(TextureCache textures, TextDrawer text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void Draw(IReadOnlyList<UiDrawItem> items)
    {
        if (items.Count == 0) return;
        // Build everything first: text rasterises glyphs and may grow an atlas, which must be uploaded once, before
        // any of its triangles are queued.
        Recycle();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var geometry = Rent();
            built.Add(geometry);
            if (!item.visible || item.alpha <= 0f || !item.graphic.IsAlive()) continue;
            try
            {
                item.graphic.BuildGeometry(geometry, item.scaleFactor);
            }
            catch (Exception ex)
            {
                geometry.Clear();
                Debug.LogException(ex);
            }
        }

        int screenHeight = RL.GetScreenHeight();
        bool scissor = false;
        Rect currentClip = default;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var geometry = built[i];
                if (geometry.VertexCount == 0) continue;
                var item = items[i];
                if (item.hasClip != scissor || (item.hasClip && item.clip != currentClip))
                {
                    if (scissor) RL.EndScissorMode();
                    scissor = item.hasClip;
                    currentClip = item.clip;
                    if (scissor)
                    {
                        var c = item.clip;
                        RL.BeginScissorMode((int)MathF.Floor(c.xMin), screenHeight - (int)MathF.Ceiling(c.yMax),
                            Math.Max(0, (int)MathF.Ceiling(c.width)), Math.Max(0, (int)MathF.Ceiling(c.height)));
                    }
                }
                DrawGeometry(geometry, item.localToScreen, item.alpha, screenHeight);
            }
        }
        finally
        {
            if (scissor) RL.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Builds the geometry of the world-space canvases' items, before the 3D pass draws any of them.</summary>
    public void PrepareWorld(IReadOnlyList<UiDrawItem> items)
    {
        pool.AddRange(worldBuilt);
        worldBuilt.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var geometry = Rent();
            worldBuilt.Add(geometry);
            if (!item.visible || item.alpha <= 0f || !item.graphic.IsAlive() || !item.worldCanvas.IsAlive()) continue;
            try
            {
                item.graphic.BuildGeometry(geometry, item.scaleFactor);
            }
            catch (Exception ex)
            {
                geometry.Clear();
                Debug.LogException(ex);
            }
        }
    }

    /// <summary>
    /// Draws prepared world items of one canvas, [start, end), inside the 3D pass, placed by the canvas's current
    /// transform. The canvas keeps its draw order: the scene pass draws the items before its first always-in-front
    /// graphic, the front pass (<paramref name="front"/>) that graphic and everything drawn after it.
    /// </summary>
    public void DrawWorld(IReadOnlyList<UiDrawItem> items, int start, int end, bool front)
    {
        int firstFront = start;
        while (firstFront < end && !IsFront(items[firstFront])) firstFront++;
        if (front) start = firstFront;
        else end = firstFront;
        if (start >= end) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int i = start; i < end && i < worldBuilt.Count; i++)
            {
                var geometry = worldBuilt[i];
                if (geometry.VertexCount == 0) continue;
                var item = items[i];
                if (!item.worldCanvas.IsAlive()) continue;
                var toWorld = item.localToScreen * item.worldCanvas!.transform.localToWorldMatrix;
                DrawGeometry(geometry, toWorld, item.alpha, 0, world: true);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    internal static bool IsFront(in UiDrawItem item) => item.graphic.IsAlive() && item.graphic.material is { } m && m.IsAlive() && m.shader.alwaysInFront;

    void DrawGeometry(UiGeometry geometry, in Matrix4x4 toScreen, float alpha, int screenHeight, bool world = false)
    {
        var vertices = geometry.Vertices;
        foreach (var run in geometry.Runs)
        {
            uint textureId;
            float uScale = 1f, vScale = 1f;
            bool flipV;
            switch (run.texture)
            {
                case Texture2D t when t.IsAlive():
                    textureId = textures.Get(t).Id;
                    flipV = true;
                    break;
                case GlyphAtlas atlas:
                    textureId = text.Upload(atlas).Id;
                    uScale = 1f / atlas.width;
                    vScale = 1f / atlas.height;
                    flipV = false;
                    break;
                default:
                    textureId = Rlgl.GetTextureIdDefault();
                    flipV = false;
                    break;
            }
            // Triangles go through raylib's quad path (the third corner repeated), the mode its own textured draws use,
            // so switching textures never switches modes.
            for (int start = run.start; start < run.start + run.count; start += MaxVerticesPerBatch)
            {
                int end = Math.Min(run.start + run.count, start + MaxVerticesPerBatch);
                Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
                Rlgl.SetTexture(textureId);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i + 2 < end; i += 3)
                {
                    Corner(vertices[i], toScreen, alpha, screenHeight, uScale, vScale, flipV, world);
                    Corner(vertices[i + 1], toScreen, alpha, screenHeight, uScale, vScale, flipV, world);
                    Corner(vertices[i + 2], toScreen, alpha, screenHeight, uScale, vScale, flipV, world);
                    Corner(vertices[i + 2], toScreen, alpha, screenHeight, uScale, vScale, flipV, world);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
    }

    static void Corner(in UiVertex v, in Matrix4x4 toScreen, float alpha, int screenHeight, float uScale, float vScale, bool flipV, bool world)
    {
        var p = Vector3.Transform(new Vector3(v.position, 0f), toScreen);
        Color32 c = v.color with { a = v.color.a * alpha };
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(v.uv.X * uScale, flipV ? 1f - v.uv.Y : v.uv.Y * vScale);
        if (world)
        {
            var r = Handedness.ToRaylib(p);
            Rlgl.Vertex3f(r.X, r.Y, r.Z);
        }
        else Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    /// <summary>Shows, hides or replaces the system cursor as the engine's cursor state says; draws an image cursor last.</summary>
    public void DrawCursor()
    {
        bool custom = Cursor.texture.IsAlive();
        bool hide = !Cursor.visible || custom;
        if (hide != cursorHidden)
        {
            if (hide) RL.HideCursor();
            else RL.ShowCursor();
            cursorHidden = hide;
        }
        if (!custom || !Cursor.visible || !RL.IsCursorOnScreen()) return;
        var texture = textures.Get(Cursor.texture!);
        var mouse = RL.GetMousePosition();
        RL.DrawTexture(texture, (int)(mouse.X - Cursor.hotspot.X), (int)(mouse.Y - Cursor.hotspot.Y), Raylib_cs.Color.White);
    }

    UiGeometry Rent()
    {
        if (pool.Count == 0) return new UiGeometry();
        var g = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        g.Clear();
        return g;
    }

    void Recycle()
    {
        pool.AddRange(built);
        built.Clear();
    }

    public void Dispose()
    {
        built.Clear();
        worldBuilt.Clear();
        pool.Clear();
    }
}
