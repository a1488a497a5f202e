using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// The canvas pass of the layout phase: scalers size the root canvases, layout runs on every canvas, and the graphics
/// are collected in draw order (canvases by sorting order, then the hierarchy depth first: later siblings over
/// earlier ones, children over parents). The renderer draws <see cref="DrawList"/>, and the event system hit-tests it
/// while it is current. A frame in which nothing counted by <see cref="UiChanges"/> moved costs only the scalers.
/// Main thread only.
/// </summary>
internal static class CanvasUpdate
{
    sealed class Batch
    {
        public int order;
        public int sequence;
        public readonly List<UiDrawItem> items = new();
    }

    static readonly List<UiDrawItem> drawList = new();
    static readonly List<UiDrawItem> worldDrawList = new();
    static readonly List<UiDrawItem> worldScratch = new();
    static readonly List<Batch> batchPool = new();
    static readonly List<Batch> batches = new();
    static readonly List<Canvas> roots = new();
    static readonly Vector3[] corners = new Vector3[4];

    // The change count the draw list was collected at (-1: none yet, or a pass that changed things itself), and the
    // placement versions of root canvases' parents (a canvas under a 3D object moves with it).
    static int collectedVersion = -1;
    static int laidOutVersion = -1;
    static bool settled;
    static readonly List<(Transform parent, int version)> rootParents = new();

    /// <summary>The overlay graphics of the last canvas pass, in draw order.</summary>
    public static IReadOnlyList<UiDrawItem> DrawList => drawList;

    /// <summary>The graphics of world-space canvases of the last pass, grouped by canvas, each in draw order.</summary>
    public static IReadOnlyList<UiDrawItem> WorldDrawList => worldDrawList;

    public static void Reset()
    {
        drawList.Clear();
        worldDrawList.Clear();
        worldScratch.Clear();
        batches.Clear();
        rootParents.Clear();
        collectedVersion = -1;
        laidOutVersion = -1;
        settled = false;
    }

    /// <summary>The layout phase's pass: skipped when nothing that moves layout or the draw list changed since the last one.</summary>
    public static void Run() => Run(force: false);

    /// <summary>Scalers, layout and the draw list, for every enabled root canvas.</summary>
    public static void Run(bool force)
    {
        RootCanvases(roots);
        foreach (var canvas in roots)
        {
            if (canvas.renderMode != RenderMode.WorldSpace) canvas.GetComponent<CanvasScaler>()?.Handle();
            canvas.DriveRootRect();
        }
        if (!force && settled && DrawListIsCurrent()) return;

        // Only paint changed (a fading group) since a settled pass: the layout stands, the draw list is collected again.
        if (force || !settled || UiChanges.layoutVersion != laidOutVersion)
        {
            int before = UiChanges.version;
            foreach (var canvas in roots)
            {
                if (canvas.IsAlive()) LayoutRebuilder.Rebuild(canvas.rectTransform);
            }
            // A pass that changed something itself runs once more next frame, so layouts that settle over two passes settle.
            settled = UiChanges.version == before;
            laidOutVersion = UiChanges.layoutVersion;
        }
        Collect(drawList, worldDrawList);
        collectedVersion = UiChanges.version;
        rootParents.Clear();
        foreach (var canvas in roots)
        {
            if (canvas.renderMode != RenderMode.WorldSpace && canvas.transform.parent is { } parent) rootParents.Add((parent, parent.placementVersion));
        }
    }

    /// <summary>True while the last pass's draw list still shows the UI: nothing changed since it was collected.</summary>
    static bool DrawListIsCurrent()
    {
        if (collectedVersion != UiChanges.version) return false;
        foreach (var (parent, version) in rootParents)
        {
            if (!parent.IsAlive() || parent.placementVersion != version) return false;
        }
        return true;
    }

    /// <summary>What the hit test reads: the frame's draw list while it is current, else a fresh collection into <paramref name="scratch"/>.</summary>
    public static IReadOnlyList<UiDrawItem> ForHitTest(List<UiDrawItem> scratch) => ForHitTest(scratch, null, out _);

    /// <summary>As <see cref="ForHitTest(List{UiDrawItem})"/>, with the world-space canvases' items as well.</summary>
    public static IReadOnlyList<UiDrawItem> ForHitTest(List<UiDrawItem> scratch, List<UiDrawItem>? worldScratch, out IReadOnlyList<UiDrawItem> world)
    {
        if (DrawListIsCurrent())
        {
            world = worldDrawList;
            return drawList;
        }
        var worldInto = worldScratch ?? CanvasUpdate.worldScratch;
        Collect(scratch, worldInto);
        world = worldInto;
        return scratch;
    }

    static void RootCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Canvas.Enabled)
        {
            if (c.isActiveAndEnabled && c.isRootCanvas) into.Add(c);
        }
    }

    /// <summary>Every enabled graphic of the enabled root canvases, in draw order.</summary>
    public static void Collect(List<UiDrawItem> into) => Collect(into, worldScratch);

    /// <summary>Overlay graphics into <paramref name="into"/>, those of world-space canvases into <paramref name="world"/>.</summary>
    public static void Collect(List<UiDrawItem> into, List<UiDrawItem> world)
    {
        into.Clear();
        world.Clear();
        RootCanvases(roots);
        foreach (var b in batches)
        {
            b.items.Clear();
            batchPool.Add(b);
        }
        batches.Clear();
        foreach (var canvas in roots)
        {
            if (canvas.renderMode == RenderMode.WorldSpace) continue;
            var rt = canvas.rectTransform;
            var parentMatrix = rt.parent?.localToWorldMatrix ?? Matrix4x4.Identity;
            var batch = NewBatch(canvas.sortingOrder);
            Walk(rt, parentMatrix, new State(1f, true, false, default, canvas.scaleFactor), batch, canvas, false);
        }
        SortBatches(into);
        // Each world canvas is collected on its own, in the canvas's space; the renderer places it where it is then.
        foreach (var canvas in roots)
        {
            if (canvas.renderMode != RenderMode.WorldSpace) continue;
            var batch = NewBatch(canvas.sortingOrder);
            Walk(canvas.rectTransform, Matrix4x4.Identity, new State(1f, true, false, default, canvas.scaleFactor), batch, canvas, true);
            SortBatches(world);
        }
    }

    static void SortBatches(List<UiDrawItem> into)
    {
        batches.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence));
        foreach (var b in batches)
        {
            into.AddRange(b.items);
            b.items.Clear();
            batchPool.Add(b);
        }
        batches.Clear();
    }

    readonly record struct State(float alpha, bool blocks, bool hasClip, Rect clip, float scale);

    static Batch NewBatch(int order)
    {
        Batch b;
        if (batchPool.Count > 0)
        {
            b = batchPool[^1];
            batchPool.RemoveAt(batchPool.Count - 1);
        }
        else
        {
            b = new Batch();
        }
        b.order = order;
        b.sequence = batches.Count;
        batches.Add(b);
        return b;
    }

    static void Walk(Transform t, in Matrix4x4 parentMatrix, State state, Batch batch, Canvas root, bool world)
    {
        var go = t.gameObject;
        if (!go.activeSelf || t is not RectTransform rt) return;
        // A world canvas's own placement is applied when it is drawn or hit.
        var matrix = world && t == root.transform ? parentMatrix : LocalMatrix(rt) * parentMatrix;
        Graphic? graphic = null;
        bool clips = false;
        bool showGraphic = true;
        foreach (var c in go.components)
        {
            switch (c)
            {
                case CanvasGroup g when g.enabled:
                    state = g.ignoreParentGroups
                        ? state with { alpha = g.alpha, blocks = g.blocksRaycasts }
                        : state with { alpha = state.alpha * g.alpha, blocks = state.blocks && g.blocksRaycasts };
                    break;
                case Canvas nested when nested.enabled && nested != root && nested.overrideSorting:
                    // A canvas sorted on its own (a drop-down's list) is not clipped by the masks it sits in.
                    batch = NewBatch(nested.sortingOrder);
                    state = state with { hasClip = false };
                    break;
                case Graphic gr when gr.enabled:
                    graphic ??= gr;
                    break;
                case Mask m when m.enabled:
                    clips = true;
                    showGraphic = m.showMaskGraphic;
                    break;
                case RectMask2D m when m.enabled:
                    clips = true;
                    break;
            }
        }
        if (graphic != null)
            batch.items.Add(new UiDrawItem(graphic, matrix, state.alpha, state.blocks, state.hasClip, state.clip, showGraphic, state.scale, batch.order, world ? root : null));
        // Masks clip in screen space: on world canvases they do not clip.
        if (clips && !world)
        {
            var bounds = ScreenBounds(rt, matrix);
            state = state with { hasClip = true, clip = state.hasClip ? Intersect(state.clip, bounds) : bounds };
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], matrix, state, batch, root, world);
    }

    // Most UI is unrotated: scale and translation need no quaternion.
    static Matrix4x4 LocalMatrix(RectTransform rt)
    {
        if (rt.localRotation != Quaternion.Identity) return rt.localMatrix;
        var s = rt.localScale;
        var p = rt.localPosition;
        return new Matrix4x4(s.X, 0f, 0f, 0f, 0f, s.Y, 0f, 0f, 0f, 0f, s.Z, 0f, p.X, p.Y, p.Z, 1f);
    }

    static Rect ScreenBounds(RectTransform rt, in Matrix4x4 matrix)
    {
        rt.GetLocalCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, matrix);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float xMin = Math.Max(a.xMin, b.xMin), yMin = Math.Max(a.yMin, b.yMin);
        float xMax = Math.Min(a.xMax, b.xMax), yMax = Math.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(xMin, yMin, Math.Max(xMin, xMax), Math.Max(yMin, yMax));
    }
}
