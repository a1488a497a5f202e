/*
 * Keeps a running record of which library components a project uses and how large their downloads
 * were, and measures the scene's content when asked. Events feed two collections: sizes by
 * component id, and the list of ids in use, which GetTotal3DSize joins. The other totals are
 * computed afresh on each call by walking the holders that Awake looks up under XZContainer.
 * Calculate logs three of them and leaves out the download size.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.Object3DEvents;

namespace Kelvra.SceneContent;

/// <summary>
/// A diagnostic of an editor scene: tracks the library components the project uses and their download sizes, and
/// measures the item holders on request (triangle indices, raw image bytes, video items). Main thread only.
/// </summary>
public class ComplexityCalculator : Behaviour
{
    [Serializable]
    public sealed class DownloadedObject
    {
        public string ObjectName = "";
        public long ByteSize;
    }

    /// <summary>
    /// A cache only: Instance searches the scene again once the cached calculator is no longer
    /// alive, for example after a scene change.
    /// </summary>
    private static ComplexityCalculator? _instance;

    public Transform? XZContainer;
    [NonSerialized] public Transform? CreationHolder;
    [NonSerialized] public Transform? TextHolder;
    [NonSerialized] public Transform? AnnotationHolder;
    [NonSerialized] public Transform? VideoHolder;
    [NonSerialized] public Transform? ImageHolder;
    /// <summary>
    /// Entries are not removed when an object leaves the project, so a component that comes back
    /// still has its size.
    /// </summary>
    [NonSerialized] public Dictionary<string, DownloadedObject> DownloadedObjects = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds each id once however many copies the scene has; OnObjectCreated keeps it so, and
    /// OnObjectDestroyed relies on it by removing a single entry.
    /// </summary>
    [NonSerialized] public List<string> InProjectObjects = [];

    /// <summary>The scene's calculator; none when the scene has none.</summary>
    public static ComplexityCalculator? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = FindFirstObjectByType<ComplexityCalculator>();
            return _instance.IsAlive() ? _instance : null;
        }
    }

    protected override void Awake()
    {
        // Without a container the holders stay null, which Children treats as empty, so the
        // measured totals come out as zero rather than failing.
        if (!XZContainer.IsAlive()) return;
        CreationHolder = XZContainer.Find("CreationHolder");
        TextHolder = XZContainer.Find("TextHolder");
        AnnotationHolder = XZContainer.Find("AnnotationHolder");
        VideoHolder = XZContainer.Find("VideoHolder");
        ImageHolder = XZContainer.Find("ImageHolder");
    }

    protected override void Start()
    {
        // Recording begins here: components downloaded or created before this point are missing
        // from both collections unless their events are raised again.
        EventManager.Instance.AddListener<ComponentDownloaded>(OnComponentDownloaded);
        EventManager.Instance.AddListener<ObjectDestroyed>(OnObjectDestroyed);
        EventManager.Instance.AddListener<ObjectCreated>(OnObjectCreated);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<ComponentDownloaded>(OnComponentDownloaded);
        EventManager.Instance.RemoveListener<ObjectDestroyed>(OnObjectDestroyed);
        EventManager.Instance.RemoveListener<ObjectCreated>(OnObjectCreated);
    }

    /// <summary>Logs the triangle, image-byte and video totals.</summary>
    public void Calculate()
    {
        GameStatic.Logger.LogFormat(LogType.Log, "Total Tris: {0}", GetTotalTris());
        GameStatic.Logger.LogFormat(LogType.Log, "Total Image Bytes: {0}", GetTotalImageBytes());
        GameStatic.Logger.LogFormat(LogType.Log, "Total Video: {0}", GetTotalVideos());
    }

    /// <summary>Triangle indices (three per triangle) of the active meshes of the 3D objects and the texts.</summary>
    public double GetTotalTris()
    {
        // Counts indices, so a cube of 12 triangles adds 36. A mesh shared by three active objects
        // is counted three times, because the sum goes by use and not by distinct mesh.
        double total = 0;
        foreach (var item in Children(CreationHolder))
        {
            foreach (var filter in item.GetComponentsInChildren<MeshFilter>())
                if (filter.gameObject.activeInHierarchy && filter.sharedMesh is { } mesh) total += mesh.triangles.Length;
            // Skinned meshes hang on their renderer and not on a MeshFilter, so they need a pass
            // of their own.
            foreach (var skinned in item.GetComponentsInChildren<SkinnedMeshRenderer>())
                if (skinned.gameObject.activeInHierarchy && skinned.sharedMesh is { } mesh) total += mesh.triangles.Length;
        }
        foreach (var item in Children(TextHolder))
            foreach (var filter in item.GetComponentsInChildren<MeshFilter>())
                if (filter.gameObject.activeInHierarchy && filter.sharedMesh is { } mesh) total += mesh.triangles.Length;
        return total;
    }

    /// <summary>Raw bytes of the main textures of the images' active renderers, as held in memory.</summary>
    public double GetTotalImageBytes()
    {
        double total = 0;
        foreach (var item in Children(ImageHolder))
            foreach (var renderer in item.GetComponentsInChildren<MeshRenderer>())
            {
                if (!renderer.gameObject.activeInHierarchy) continue;
                // Goes by use as well: one texture on two materials or two renderers is added
                // twice. Empty material slots and main textures that are not a Texture2D add
                // nothing.
                foreach (var material in renderer.sharedMaterials)
                    if (material?.GetTexture("_MainTex") is Texture2D texture) total += RawTextureBytes(texture);
            }
        return total;
    }

    /// <summary>Video items under the holder that the live-item registry still holds.</summary>
    public int GetTotalVideos() =>
        Children(VideoHolder).Count(child => child.GetComponent<CreationInstanceVideo>() is { } video && GameObjectCreationExtension.IsObjectUsed(video));

    /// <summary>Download sizes of the project's components that reported one.</summary>
    public long GetTotal3DSize() => InProjectObjects.Sum(id => DownloadedObjects.TryGetValue(id, out var d) ? d.ByteSize : 0L);

    /// <summary>
    /// TryAdd keeps the first size reported for an id, and later reports of the same id change
    /// nothing.
    /// </summary>
    private void OnComponentDownloaded(ComponentDownloaded e) =>
        DownloadedObjects.TryAdd(e.ComponentId, new DownloadedObject { ObjectName = e.ComponentId, ByteSize = e.Size });

    private void OnObjectCreated(ObjectCreated e)
    {
        if (!InProjectObjects.Contains(e.ObjectOriginId)) InProjectObjects.Add(e.ObjectOriginId);
    }

    private void OnObjectDestroyed(ObjectDestroyed e)
    {
        // With two copies of a component in the scene, deleting one keeps its id. This works only
        // if the registry has already let go of the destroyed item when the event arrives.
        if (!GameObjectCreationExtension.IsObjectUsed(e.ObjectOriginId)) InProjectObjects.Remove(e.ObjectOriginId);
    }

    /// <summary>
    /// Yields direct children only, and lazily, so the holder's children must not be added or
    /// removed while a caller is looping; callers search deeper levels themselves.
    /// </summary>
    private static IEnumerable<GameObject> Children(Transform? holder)
    {
        if (!holder.IsAlive()) yield break;
        for (int i = 0; i < holder.childCount; i++) yield return holder.GetChild(i).gameObject;
    }

    /// <summary>The bytes the texture's format takes over its mip chain; compressed formats at their block size.</summary>
    public static long RawTextureBytes(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Uncompressed formats are treated as blocks of one pixel, so a single formula serves all.
        // Formats without an arm count as four bytes a pixel; a format of another size needs its
        // own arm or its total will be off.
        var (blockWidth, blockHeight, blockBytes) = texture.format switch
        {
            TextureFormat.Alpha8 or TextureFormat.R8 => (1, 1, 1),
            TextureFormat.ARGB4444 or TextureFormat.RGBA4444 or TextureFormat.RGB565 or TextureFormat.R16 or TextureFormat.RG16 => (1, 1, 2),
            TextureFormat.RGB24 => (1, 1, 3),
            TextureFormat.DXT1 or TextureFormat.ETC_RGB4 or TextureFormat.ETC2_RGB or TextureFormat.ETC2_RGBA1 => (4, 4, 8),
            TextureFormat.DXT5 or TextureFormat.ETC2_RGBA8 or TextureFormat.ASTC_4x4 => (4, 4, 16),
            TextureFormat.ASTC_6x6 => (6, 6, 16),
            TextureFormat.ASTC_8x8 => (8, 8, 16),
            TextureFormat.PVRTC_RGB2 or TextureFormat.PVRTC_RGBA2 => (8, 4, 8),
            TextureFormat.PVRTC_RGB4 or TextureFormat.PVRTC_RGBA4 => (4, 4, 8),
            _ => (1, 1, 4),
        };
        long total = 0;
        for (int level = 0; level < texture.mipmapCount; level++)
        {
            // Each level halves the one before, rounding down but not below 1, so 10 by 10 goes to
            // 5, 2 and 1. The long type keeps the products below from overflowing an int.
            long w = Math.Max(1, texture.width >> level), h = Math.Max(1, texture.height >> level);
            // Partly filled blocks take full space, hence the rounding up. A 10 by 10 ASTC_4x4
            // texture needs 3 · 3 blocks, 144 bytes; its levels of 5, 2 and 1 add 64, 16 and 16,
            // making 240.
            total += (w + blockWidth - 1) / blockWidth * ((h + blockHeight - 1) / blockHeight) * blockBytes;
        }
        return total;
    }
}
