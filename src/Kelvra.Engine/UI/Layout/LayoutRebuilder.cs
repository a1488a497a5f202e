namespace Kelvra.Engine.UI;

/// <summary>
/// Runs layout on a subtree: sizes are calculated children first, then controllers set rectangles parents first,
/// all widths before all heights (a text's height depends on its width). The layout phase runs it on every canvas
/// each frame. Main thread only.
/// </summary>
public static class LayoutRebuilder
{
    // One scan per object per rebuild: its enabled layout elements, self controllers and other controllers.
    readonly record struct Node(int elementStart, int elementCount, int selfStart, int selfCount, int groupStart, int groupCount);

    sealed class Pass
    {
        public readonly List<Node> nodes = new();
        public readonly List<ILayoutElement> elements = new();
        public readonly List<ILayoutController> controllers = new();

        public void Clear()
        {
            nodes.Clear();
            elements.Clear();
            controllers.Clear();
        }
    }

    static readonly Pass shared = new();
    static bool rebuilding;

    /// <summary>Lays out <paramref name="layoutRoot"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        if (!layoutRoot.IsAlive()) return;
        Rebuild(layoutRoot);
    }

    internal static void Rebuild(RectTransform root)
    {
        if (!root.gameObject.activeInHierarchy) return;
        // A controller that forces a nested rebuild (a fitter asking for its content) must not clobber the pass in use.
        var pass = rebuilding ? new Pass() : shared;
        bool outer = !rebuilding;
        rebuilding = true;
        try
        {
            pass.Clear();
            Collect(root, pass);
            Run(pass);
        }
        finally
        {
            if (outer) rebuilding = false;
        }
    }

    static void Collect(Transform t, Pass pass)
    {
        if (!t.gameObject.activeSelf || t is not RectTransform) return;
        var components = t.gameObject.components;
        int elementStart = pass.elements.Count;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement e && Enabled(components[i])) pass.elements.Add(e);
        }
        int selfStart = pass.controllers.Count;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSelfController c && Enabled(components[i])) pass.controllers.Add(c);
        }
        int groupStart = pass.controllers.Count;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController c && c is not ILayoutSelfController && Enabled(components[i])) pass.controllers.Add(c);
        }
        pass.nodes.Add(new Node(elementStart, pass.elements.Count - elementStart, selfStart, groupStart - selfStart, groupStart, pass.controllers.Count - groupStart));
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], pass);
    }

    static bool Enabled(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    // Sizes children first (pre-order reversed), then rectangles parents first; all widths before all heights.
    static void Run(Pass pass)
    {
        var nodes = pass.nodes;
        for (int i = nodes.Count - 1; i >= 0; i--) Calculate(pass, nodes[i], vertical: false);
        for (int i = 0; i < nodes.Count; i++) Control(pass, nodes[i], vertical: false);
        for (int i = nodes.Count - 1; i >= 0; i--) Calculate(pass, nodes[i], vertical: true);
        for (int i = 0; i < nodes.Count; i++) Control(pass, nodes[i], vertical: true);
    }

    static void Calculate(Pass pass, Node node, bool vertical)
    {
        for (int i = node.elementStart; i < node.elementStart + node.elementCount; i++)
        {
            try
            {
                if (vertical) pass.elements[i].CalculateLayoutInputVertical();
                else pass.elements[i].CalculateLayoutInputHorizontal();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    static void Control(Pass pass, Node node, bool vertical)
    {
        // Self controllers (fitters) size the object before its groups place the children.
        int end = node.groupStart + node.groupCount;
        for (int i = node.selfStart; i < end; i++)
        {
            try
            {
                if (vertical) pass.controllers[i].SetLayoutVertical();
                else pass.controllers[i].SetLayoutHorizontal();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
