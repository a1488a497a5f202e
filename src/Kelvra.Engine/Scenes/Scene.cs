namespace Kelvra.Engine;

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

/// <summary>A loaded scene: its name and its root objects, in order. Main thread only.</summary>
public sealed class Scene
{
    static int nextHandle = 1;

    internal readonly List<Transform> roots = new();
    internal bool isLive;

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        handle = nextHandle++;
        isPersistent = persistent;
    }

    public string name { get; }

    public int handle { get; }

    /// <summary>True from its activation until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public bool isPersistent { get; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects()
    {
        var result = new GameObject[roots.Count];
        for (int i = 0; i < roots.Count; i++) result[i] = roots[i].gameObject;
        return result;
    }

    public override string ToString() => name;
}
