namespace Kelvra.Engine;

/// <summary>
/// Counts changes to what the renderer draws that no transform or UI change shows: materials, textures, meshes,
/// renderers, lights and cameras coming or going. Read by <see cref="RedrawCheck"/>. Main thread only.
/// </summary>
internal static class DrawChanges
{
    internal static int epoch;

    internal static void Touch() => epoch++;
}
