namespace Kelvra.Engine;

/// <summary>
/// Counts of the textures and meshes made and not yet destroyed. A host keeps a GPU copy of each until it is
/// destroyed, so these counts are what a closed project must give back; tests and benchmarks read them. Any thread.
/// </summary>
public static class AssetRegistry
{
    static int textures;
    static int meshes;

    /// <summary>Textures made (render textures included) and not destroyed.</summary>
    public static int LiveTextures => Volatile.Read(ref textures);

    /// <summary>Meshes made and not destroyed.</summary>
    public static int LiveMeshes => Volatile.Read(ref meshes);

    internal static void Made(EngineObject asset)
    {
        if (asset is Texture) Interlocked.Increment(ref textures);
        else if (asset is Mesh) Interlocked.Increment(ref meshes);
    }

    /// <summary>Called once per asset, when it is destroyed.</summary>
    internal static void Released(EngineObject asset)
    {
        if (asset is Texture) Interlocked.Decrement(ref textures);
        else if (asset is Mesh) Interlocked.Decrement(ref meshes);
    }
}
