namespace Kelvra.Engine;

/// <summary>Sibling lists: a parent's children, or a scene's root objects.</summary>
internal static class Hierarchy
{
    static readonly List<Transform> detachedRoots = new();

    public static List<Transform> SiblingsOf(Transform t)
    {
        if (t.parentTransform != null) return t.parentTransform.children;
        var scene = t.gameObject.scene;
        if (scene != null) return scene.roots;
        // A parentless template has no siblings worth ordering; give it a private list.
        detachedRoots.Clear();
        detachedRoots.Add(t);
        return detachedRoots;
    }

    public static void Detach(Transform t)
    {
        UI.UiChanges.Touch();
        if (t.parentTransform != null) t.parentTransform.children.Remove(t);
        else t.gameObject.scene?.roots.Remove(t);
    }

    /// <summary>Links <paramref name="t"/> under its parent (or its scene's roots) and moves it into the parent's scene.</summary>
    public static void Attach(Transform t, int index)
    {
        UI.UiChanges.Touch();
        var list = t.parentTransform?.children;
        if (t.parentTransform != null)
        {
            var parentGo = t.parentTransform.gameObject;
            if (parentGo.scene != t.gameObject.scene || parentGo.isTemplate != t.gameObject.isTemplate)
                MoveTree(t.gameObject, parentGo.scene, parentGo.isTemplate);
        }
        else
        {
            list = t.gameObject.scene?.roots;
        }
        if (list == null) return;
        if (index < 0 || index > list.Count) list.Add(t);
        else list.Insert(index, t);
    }

    public static void MoveTree(GameObject root, Scene? scene, bool isTemplate)
    {
        foreach (var go in root.transform.SelfAndDescendants())
        {
            go.scene = scene;
            go.isTemplate = isTemplate;
        }
    }

    public static void SiblingsChanged(Transform t)
    {
        t.hasChanged = true;
        UI.UiChanges.Touch();
    }
}
