namespace Kelvra.Engine;

/// <summary>
/// The handle of one model load: filled in on the main thread when the objects are built. Callbacks of the load
/// receive it. Main thread only (read <see cref="IsDone"/> anywhere).
/// </summary>
public sealed class ModelLoaderContext
{
    internal ModelLoaderContext(string filename) => Filename = filename;

    public string Filename { get; }

    /// <summary>The built object tree; null until loaded or after an error.</summary>
    public GameObject? RootGameObject { get; internal set; }

    /// <summary>The file's content as read; null until read.</summary>
    public ModelScene? Scene { get; internal set; }

    public bool IsFbx => Scene?.IsFbx ?? false;

    public float FbxUnitScaleFactor => Scene?.UnitScaleFactor ?? 1f;

    /// <summary>The failure's message; null while fine.</summary>
    public string? Error { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Meshes, materials and textures made for this model, for freeing them with it.</summary>
    public List<EngineObject> Assets { get; } = new();
}
