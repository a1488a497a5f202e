namespace Kelvra.Engine;

/// <summary>
/// Runs layout on a subtree: sizes are calculated children first, then controllers set rectangles parents first,
/// all widths before all heights (a text's height depends on its width). The layout phase runs it on every canvas
/// each frame. Main thread only.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> order = new();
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
        // A controller that forces a nested rebuild (a fitter asking for its content) must not clobber the list in use.
        if (rebuilding)
        {
            RebuildNested(root);
            return;
        }
        rebuilding = true;
        try
        {
            order.Clear();
            Collect(root, order);
            Run(order);
        }
        finally
        {
            rebuilding = false;
        }
    }

    static void RebuildNested(RectTransform root)
    {
        var list = new List<RectTransform>();
        Collect(root, list);
        Run(list);
    }

    static void Collect(Transform t, List<RectTransform> into)
    {
        if (!t.gameObject.activeInHierarchy || t is not RectTransform rt) return;
        into.Add(rt);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i], into);
    }

    static void CollectActive(Transform t, List<RectTransform> into)
    {
        if (!t.gameObject.activeSelf || t is not RectTransform rt) return;
        into.Add(rt);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i], into);
    }

    static void Run(List<RectTransform> list)
    {
        // Pre-order reversed puts every child before its parent.
        for (int i = list.Count - 1; i >= 0; i--) Calculate(list[i], vertical: false);
        for (int i = 0; i < list.Count; i++) Control(list[i], vertical: false);
        for (int i = list.Count - 1; i >= 0; i--) Calculate(list[i], vertical: true);
        for (int i = 0; i < list.Count; i++) Control(list[i], vertical: true);
    }

    static void Calculate(RectTransform rt, bool vertical)
    {
        var components = rt.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || components[i] is Behaviour { isActiveAndEnabled: false }) continue;
            try
            {
                if (vertical) e.CalculateLayoutInputVertical();
                else e.CalculateLayoutInputHorizontal();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    static void Control(RectTransform rt, bool vertical)
    {
        var components = rt.gameObject.components;
        // Self controllers (fitters) size the object before its groups place the children.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController c || components[i] is Behaviour { isActiveAndEnabled: false }) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                try
                {
                    if (vertical) c.SetLayoutVertical();
                    else c.SetLayoutHorizontal();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
    }
}
