namespace Kelvra.Engine;

/// <summary>
/// The enabled cameras, lights and renderers, in the order they were enabled, kept by their OnEnable / OnDisable
/// so a renderer never walks the scenes. Emptied by <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
internal static class RenderRegistry
{
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Light> Lights = new();
    public static readonly List<Renderer> Renderers = new();

    // The lists exist only once this class is first touched, which is also when it starts listening for resets.
    static RenderRegistry() => Engine.AfterReset += Clear;

    public static void Remove<T>(List<T> list, T item) where T : class
    {
        list.Remove(item);
        DrawChanges.Touch();
    }

    static void Clear()
    {
        Cameras.Clear();
        Lights.Clear();
        Renderers.Clear();
    }

    public static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
        DrawChanges.Touch();
    }
}
