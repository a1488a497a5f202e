using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Draws one camera's view into whatever raylib target is bound (the window or a render texture): the clear, mesh
/// and skinned renderers by material slot in render-queue order (opaque first, blended ones back to front), line
/// renderers as camera-facing strips, sprites as quads and 3D text labels over them. World-space canvases draw among
/// the blended renderers, back to front by their distance; a blended kind with an "_OccludeColor" shows through what
/// stands in front of it in that colour. Materials of an always-in-front kind (renderers and
/// world-canvas graphics) draw after all of that with no depth test. Only renderers and canvases on layers the
/// camera shows draw. Main thread, with a window open.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    readonly LitShader shader = new();
    readonly GpuMeshCache meshes = new();
    readonly TextureCache textures;
    readonly TextDrawer text;
    readonly UiRenderer? ui;
    readonly Dictionary<SkinnedMeshRenderer, Mesh> posed = new(ReferenceEqualityComparer.Instance);

    public SceneDrawer(TextureCache textures, TextDrawer text, UiRenderer? ui = null)
    {
        this.textures = textures;
        this.text = text;
        this.ui = ui;
    }

    /// <summary>Whether a 3D pass is open, so an aborted frame can close it.</summary>
    public bool In3D { get; private set; }

    readonly record struct Item(Renderer Renderer, Mesh Mesh, int SubMesh, Material? Material, int Queue, float Distance)
    {
        public bool Front => Material.IsAlive() && Material.shader.alwaysInFront;
    }

    // A blended thing to draw back to front: a renderer slot, or the items [Start, End) of one world canvas.
    readonly record struct Blended(float Distance, Item? Mesh, int Start, int End);

    public void Draw(Camera camera, int width, int height)
    {
        Clear(camera);
        DrawCameraImage(camera, width, height);
        var t = camera.transform;
        var position = t.position;
        var view = new Camera3D(
            Handedness.ToRaylib(position),
            Handedness.ToRaylib(position + t.forward),
            Handedness.ToRaylib(t.up),
            camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Camera.current = camera;
        RL.BeginMode3D(view);
        In3D = true;
        SetLight();
        var items = Collect(camera, position);
        var world = CanvasUpdate.WorldDrawList;
        ui?.PrepareWorld(world);
        foreach (var item in items.Where(i => i.Queue < 2500 && !i.Front)) DrawItem(item);
        Rlgl.DisableDepthMask();
        foreach (var b in BlendedOrder(items, world, camera, position))
        {
            if (b.Mesh is { } mesh)
            {
                DrawShowingThrough(mesh);
                DrawItem(mesh);
            }
            else ui?.DrawWorld(world, b.Start, b.End, front: false);
        }
        Rlgl.EnableDepthMask();
        foreach (var renderer in RenderRegistry.Renderers)
        {
            if (!renderer.VisibleTo(camera)) continue;
            if (renderer is LineRenderer line) DrawLine(line, position);
            else if (renderer is SpriteRenderer sprite) DrawSprite(sprite);
        }
        DrawFront(items, world, camera, position);
        RL.EndMode3D();
        In3D = false;
        foreach (var renderer in RenderRegistry.Renderers)
        {
            if (renderer is TextMesh label && renderer.VisibleTo(camera)) DrawLabel(label, view, width, height, position, t.forward);
        }
        Camera.current = null;
    }

    static List<Blended> BlendedOrder(List<Item> items, IReadOnlyList<UiDrawItem> world, Camera camera, Vector3 eye)
    {
        var order = new List<Blended>();
        foreach (var item in items)
        {
            if (item.Queue >= 2500 && !item.Front) order.Add(new Blended(item.Distance, item, 0, 0));
        }
        foreach (var (canvas, start, end) in WorldCanvases(world, camera))
            order.Add(new Blended(Vector3.DistanceSquared(eye, canvas.transform.position), null, start, end));
        // Farthest first; at one distance the canvases keep their sorting order (the list is sorted by it).
        return order.Select((b, i) => (b, i)).OrderByDescending(x => x.b.Distance).ThenBy(x => x.i).Select(x => x.b).ToList();
    }

    // The runs of one canvas in the world list, of canvases the camera shows, lowest sorting order first.
    static IEnumerable<(Canvas canvas, int start, int end)> WorldCanvases(IReadOnlyList<UiDrawItem> world, Camera camera)
    {
        var runs = new List<(Canvas canvas, int start, int end)>();
        int i = 0;
        while (i < world.Count)
        {
            var canvas = world[i].worldCanvas;
            int start = i;
            while (i < world.Count && world[i].worldCanvas == canvas) i++;
            if (canvas.IsAlive() && canvas.isActiveAndEnabled && camera.Sees(canvas.gameObject.layer)) runs.Add((canvas!, start, i));
        }
        return runs.OrderBy(r => r.canvas.sortingOrder);
    }

    // Always-in-front renderers and world graphics: after the scene, no depth test, back to front.
    void DrawFront(List<Item> items, IReadOnlyList<UiDrawItem> world, Camera camera, Vector3 eye)
    {
        bool any = items.Any(i => i.Front);
        for (int i = 0; i < world.Count && !any; i++) any = UiRenderer.IsFront(world[i]);
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        try
        {
            var order = items.Where(i => i.Front).Select(i => new Blended(i.Distance, i, 0, 0))
                .Concat(WorldCanvases(world, camera).Select(r => new Blended(Vector3.DistanceSquared(eye, r.canvas.transform.position), null, r.start, r.end)))
                .Select((b, i) => (b, i)).OrderByDescending(x => x.b.Distance).ThenBy(x => x.i).Select(x => x.b);
            foreach (var b in order)
            {
                if (b.Mesh is { } mesh) DrawItem(mesh);
                else ui?.DrawWorld(world, b.Start, b.End, front: true);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
        }
    }

    public void EndFrame()
    {
        meshes.EndFrame();
        foreach (var gone in posed.Keys.Where(r => !r.IsAlive()).ToList())
        {
            EngineObject.DestroyImmediate(posed[gone]);
            posed.Remove(gone);
        }
    }

    public void AbortPass()
    {
        if (In3D) RL.EndMode3D();
        In3D = false;
        Camera.current = null;
    }

    // An AR camera shows the virtual camera frame behind its content; drawn flat, before the 3D pass, writing no depth.
    void DrawCameraImage(Camera camera, int width, int height)
    {
        if (Xr.ARCameraFollower.BackgroundOf(camera) is not { } image) return;
        var gpu = textures.Get(image);
        RL.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    static void Clear(Camera camera)
    {
        if (camera.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
        {
            if (camera.clearFlags == CameraClearFlags.Depth) Rlgl.ClearScreenBuffers();
            return;
        }
        var background = camera.backgroundColor;
        if (camera.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } sky && sky.IsAlive())
        {
            // The sky is approximated by its main colour.
            foreach (var name in new[] { "_SkyTint", "_TopColor", "_Tint", "_Color" })
            {
                if (sky.HasProperty(name)) { background = sky.GetColor(name); break; }
            }
        }
        background.a = 1f;
        RL.ClearBackground(Colors.ToRaylib(background));
    }

    List<Item> Collect(Camera camera, Vector3 eye)
    {
        var items = new List<Item>();
        foreach (var renderer in RenderRegistry.Renderers)
        {
            if (!renderer.VisibleTo(camera)) continue;
            Mesh? mesh = renderer switch
            {
                MeshRenderer => renderer.GetComponent<MeshFilter>()?.sharedMesh,
                SkinnedMeshRenderer skin => Pose(skin),
                _ => null,
            };
            if (!mesh.IsAlive()) continue;
            var slots = renderer.sharedMaterials;
            float distance = Vector3.DistanceSquared(eye, renderer.bounds.center);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var material = slots.Length == 0 ? null : slots[Math.Min(s, slots.Length - 1)];
                items.Add(new Item(renderer, mesh, s, material, material.IsAlive() ? material.renderQueue : 2000, distance));
            }
        }
        items.Sort((a, b) => a.Queue.CompareTo(b.Queue));
        return items;
    }

    Mesh? Pose(SkinnedMeshRenderer skin)
    {
        if (!skin.sharedMesh.IsAlive() || !skin.sharedMesh.isReadable) return skin.sharedMesh;
        if (skin.bones.Length == 0) return skin.sharedMesh;
        if (!posed.TryGetValue(skin, out var mesh)) posed[skin] = mesh = new Mesh { name = "posed" };
        try
        {
            skin.BakeMesh(mesh);
        }
        catch (IndexOutOfRangeException)
        {
            return skin.sharedMesh;
        }
        return mesh;
    }

    // A kind with an "_OccludeColor" (the gizmo's handles) shows through whatever stands in front of it in that
    // colour: drawn first with no depth test, then drawn as usual over the part that is in sight. A rotate handle on
    // the far corner of an item standing on the ground would otherwise be hidden by the item.
    void DrawShowingThrough(Item item)
    {
        var material = item.Material;
        if (!material.IsAlive() || !material.HasProperty("_OccludeColor")) return;
        var through = material.GetColor("_OccludeColor");
        if (through.a <= 0f) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        try
        {
            DrawItem(item, through);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
    }

    void DrawItem(Item item, Color? tint = null)
    {
        var gpu = meshes.Get(item.Mesh, item.SubMesh);
        if (gpu == null) return;
        var material = item.Material;
        var block = item.Renderer.PropertyBlock;
        Color colour = block != null && block.HasColor("_Color") ? block.GetColor("_Color")
            : material.IsAlive() ? (material.HasProperty("_Color") ? material.color : Color.white) : Color.magenta;
        // Highlight kinds keep the original's values and are drawn tinted towards their highlight colour.
        if (material.IsAlive() && material.HasProperty("_HighlightColor"))
        {
            var highlight = material.GetColor("_HighlightColor");
            colour = Color.Lerp(colour, new Color(highlight.r, highlight.g, highlight.b, colour.a), highlight.a);
        }
        if (tint is { } t) colour = t;
        Texture? texture = block?.GetTexture("_MainTex") ?? (material.IsAlive() && material.HasProperty("_MainTex") ? material.mainTexture : null);
        var scale = material.IsAlive() ? material.mainTextureScale : Vector2.One;
        var offset = material.IsAlive() ? material.mainTextureOffset : Vector2.Zero;
        bool lit = !material.IsAlive() || material.shader.lit;
        float cutoff = material.IsAlive() && IsCutout(material) ? material.GetFloat("_Cutoff") : 0.004f;
        // A cut-out kind with a "_Sens" is a colour key: its colour is the key, not a tint.
        bool keyed = material.IsAlive() && material.shader.blend == ShaderBlend.Cutout && material.HasProperty("_Sens");
        shader.SetBaseColor(keyed ? Color.white : colour);
        shader.SetKey(keyed ? colour : Color.clear, keyed ? material!.GetFloat("_Sens") : -1f);
        shader.SetSurface(texture.IsAlive() ? textures.Get(texture) : null, scale, offset, lit, keyed ? 0.004f : cutoff);
        // Model matrices with a mirror flip faces over; drawing both sides keeps them visible.
        bool mirrored = item.Renderer.transform.localToWorldMatrix.GetDeterminant() < 0;
        if (mirrored) Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(gpu.Value, shader.Material, Handedness.ToRaylibModel(item.Renderer.transform.localToWorldMatrix));
        if (mirrored) Rlgl.EnableBackfaceCulling();
    }

    static bool IsCutout(Material m) =>
        m.shader.blend == ShaderBlend.Cutout || (m.HasProperty("_Mode") && (int)m.GetFloat("_Mode") == 1);

    void SetLight()
    {
        var ambient = RenderSettings.ambientSkyColor * RenderSettings.ambientIntensity;
        var ambientVec = new Vector3(ambient.r, ambient.g, ambient.b);
        foreach (var light in RenderRegistry.Lights)
        {
            if (light.type != LightType.Directional || !light.isActiveAndEnabled) continue;
            var c = light.color * light.intensity;
            shader.SetLight(Handedness.ToRaylib(light.transform.forward), new Vector3(c.r, c.g, c.b), ambientVec);
            return;
        }
        shader.SetLight(-Vector3.UnitY, Vector3.Zero, ambientVec);
    }

    // A strip facing the eye: each point is pushed sideways by half its width across the line and the view.
    void DrawLine(LineRenderer line, Vector3 eye)
    {
        var points = line.WorldPoints();
        if (points.Length < 2) return;
        var lengths = new float[points.Length];
        for (int i = 1; i < points.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        float total = Math.Max(lengths[^1], 1e-6f);
        var material = line.sharedMaterial;
        var texture = material.IsAlive() && material.HasProperty("_MainTex") ? material.mainTexture : null;
        var tint = material.IsAlive() && material.HasProperty("_Color") ? material.color : Color.white;
        float tiling = material.IsAlive() ? material.mainTextureScale.X : 1f;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.IsAlive() ? textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var along = b - a;
            if (along.LengthSquared() < 1e-12f) continue;
            var side = Vector3.Cross(Vector3.Normalize(along), Vector3.Normalize(eye - (a + b) * 0.5f));
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitY;
            side = Vector3.Normalize(side);
            float ta = lengths[i] / total, tb = lengths[i + 1] / total;
            float ua = U(line.textureMode, ta, lengths[i], i, points.Length, tiling);
            float ub = U(line.textureMode, tb, lengths[i + 1], i + 1, points.Length, tiling);
            Corner(a - side * line.WidthAt(ta) * 0.5f, ua, 1f, line.ColorAt(ta) * tint);
            Corner(b - side * line.WidthAt(tb) * 0.5f, ub, 1f, line.ColorAt(tb) * tint);
            Corner(b + side * line.WidthAt(tb) * 0.5f, ub, 0f, line.ColorAt(tb) * tint);
            Corner(a + side * line.WidthAt(ta) * 0.5f, ua, 0f, line.ColorAt(ta) * tint);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static float U(LineTextureMode mode, float t, float distance, int index, int count, float tiling) => mode switch
    {
        LineTextureMode.Tile => distance * tiling,
        LineTextureMode.RepeatPerSegment => index * tiling,
        LineTextureMode.DistributePerSegment => (float)index / Math.Max(count - 1, 1) * tiling,
        _ => t * tiling,
    };

    static void Corner(Vector3 p, float u, float v, Color c)
    {
        Color32 c32 = c;
        Rlgl.Color4ub(c32.r, c32.g, c32.b, c32.a);
        Rlgl.TexCoord2f(u, v);
        var r = Handedness.ToRaylib(p);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.sprite;
        if (!sprite.IsAlive() || !sprite.texture.IsAlive()) return;
        var b = sprite.bounds;
        var m = renderer.transform.localToWorldMatrix;
        var uv = sprite.uv;
        float u0 = uv[0].X, u1 = uv[3].X, v0 = 1f - uv[0].Y, v1 = 1f - uv[3].Y;
        if (renderer.flipX) (u0, u1) = (u1, u0);
        if (renderer.flipY) (v0, v1) = (v1, v0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textures.Get(sprite.texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        var c = renderer.color;
        Corner(Vector3.Transform(new Vector3(b.min.X, b.min.Y, 0), m), u0, v0, c);
        Corner(Vector3.Transform(new Vector3(b.max.X, b.min.Y, 0), m), u1, v0, c);
        Corner(Vector3.Transform(new Vector3(b.max.X, b.max.Y, 0), m), u1, v1, c);
        Corner(Vector3.Transform(new Vector3(b.min.X, b.max.Y, 0), m), u0, v1, c);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // Labels are drawn flat over the scene at their projected position, sized by their distance.
    void DrawLabel(TextMesh label, Camera3D view, int width, int height, Vector3 eye, Vector3 forward)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        var p = label.transform.position;
        float depth = Vector3.Dot(p - eye, forward);
        if (depth <= 0.01f) return;
        var screen = RL.GetWorldToScreenEx(Handedness.ToRaylib(p), view, width, height);
        float fovScale = height / (2f * MathF.Tan(view.FovY * MathF.PI / 360f));
        int size = Math.Clamp((int)(label.lineHeight * label.transform.lossyScale.Y * fovScale / depth), 6, FontFace.MaxPixelSize);
        var measured = FontFace.Regular.Measure(label.text, size);
        var anchor = label.anchor;
        float dx = (int)anchor % 3 == 0 ? 0f : (int)anchor % 3 == 1 ? -measured.X / 2f : -measured.X;
        float dy = (int)anchor / 3 == 0 ? 0f : (int)anchor / 3 == 1 ? -measured.Y / 2f : -measured.Y;
        text.Draw(FontFace.Regular, label.text, size, new Vector2(screen.X + dx, screen.Y + dy), label.color);
    }

    public void Dispose()
    {
        foreach (var mesh in posed.Values) EngineObject.DestroyImmediate(mesh);
        posed.Clear();
        meshes.Dispose();
        shader.Dispose();
    }
}
