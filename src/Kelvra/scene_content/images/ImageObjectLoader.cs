using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.SceneContent;

/// <summary>
/// The component on every image item: the picture's address or content hash, where its next download is cached,
/// and the loads that put a picture on the item, fitted to its aspect ratio. Main thread; loads are routines, and
/// whichever load of an item finishes last sets its picture.
/// </summary>
public class ImageObjectLoader : Behaviour
{
    public const string PlaceholderResource = "Images/image-placeholder";

    /// <summary>Largest device file read for a picture; bigger files are refused before reading.</summary>
    public const long MaxDeviceFileBytes = 64L * 1024 * 1024;

    /// <summary>Renders the picture; its transform is what fitting scales.</summary>
    public Renderer? targetRender;

    /// <summary>Shown while a picture loads.</summary>
    public GameObject? loader;

    [NonSerialized] string _imageHash = "";
    [NonSerialized] string _imageURL = "";
    [NonSerialized] public string localPathImage = "";
    [NonSerialized] public bool IsPlaceholder;
    [NonSerialized] Texture2D? loadedTexture;
    [NonSerialized] Material? targetMaterial;
    [NonSerialized] bool initialized;
    // The texture this item made and put on its material; released when replaced or destroyed.
    [NonSerialized] Texture2D? ownedTexture;
    // The number of the item's last picture load: an answer of an earlier one comes after the user replaced it.
    [NonSerialized] int pictureLoads;

    public Texture2D? LoadedTexture
    {
        get => loadedTexture;
        set => loadedTexture = value;
    }

    /// <summary>The item's own material; setting it (tools, tests) skips making one.</summary>
    public Material? TargetMaterial
    {
        get
        {
            if (!initialized) Init();
            return targetMaterial;
        }
        set
        {
            initialized = true;
            targetMaterial = value;
        }
    }

    protected override void Awake() => Init();

    /// <summary>
    /// Starts a picture load (an address, a project picture, a device file) or a change that replaces the picture
    /// (the placeholder, an undo): the number it gives stays the latest until the next one starts.
    /// </summary>
    public int StartPictureLoad() => ++pictureLoads;

    /// <summary>Whether the load numbered <paramref name="load"/> is still the item's latest, so its answer may show.</summary>
    public bool IsLatestPictureLoad(int load) => load == pictureLoads;

    /// <summary>
    /// Asked before a destroyed item releases the texture it made; true means the undo log still names it and takes
    /// it over, so an undo can show it again.
    /// </summary>
    public static Func<Texture2D, bool>? KeepReleasedTexture;

    static ImageObjectLoader() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        KeepReleasedTexture = null;
        holders.Clear();
    };

    // Items of one picture share its texture (see ImageManager): how many items hold each texture as their own.
    // Weak, so a texture destroyed elsewhere (a closed project) leaves no entry behind.
    static readonly ConditionalWeakTable<Texture2D, StrongBox<int>> holders = new();

    /// <summary>Whether some item holds the texture as its own picture.</summary>
    public static bool IsHeld(Texture2D texture) => holders.TryGetValue(texture, out var count) && count.Value > 0;

    /// <summary>How many items hold the texture as their own picture.</summary>
    public static int HolderCount(Texture2D texture) => holders.TryGetValue(texture, out var count) ? count.Value : 0;

    protected override void OnDestroy()
    {
        if (ownedTexture.IsAlive()) Release(ownedTexture);
        ownedTexture = null;
        if (targetMaterial.IsAlive()) Destroy(targetMaterial);
    }

    // The last item to let go of a texture releases it, unless the undo log still names it (the log then takes it over).
    static void Release(Texture2D texture)
    {
        if (holders.TryGetValue(texture, out var count) && --count.Value > 0) return;
        holders.Remove(texture);
        if (!(KeepReleasedTexture?.Invoke(texture) ?? false)) Destroy(texture);
    }

    /// <summary>Gives the renderer a material of its own, so pictures of different items never share one.</summary>
    public void Init()
    {
        if (initialized) return;
        initialized = true;
        if (!targetRender.IsAlive()) return;
        var source = targetRender.sharedMaterial;
        targetMaterial = source.IsAlive() ? new Material(source) : new Material(SceneContentAssets.FadeShader);
        targetMaterial.enableInstancing = true;
        targetRender.sharedMaterial = targetMaterial;
    }

    public string GetImageURL() => _imageURL;

    public string GetImageHash() => _imageHash;

    public void SetImageURL(string imageURL, bool throwEvent)
    {
        _imageURL = imageURL ?? "";
        if (throwEvent) EventManager.Instance.Raise(new ImageEditEvents.SetImageUrlEvent(_imageURL));
    }

    public void SetImageHash(string imageHash, bool throwEvent)
    {
        _imageHash = imageHash ?? "";
        if (throwEvent) EventManager.Instance.Raise(new ImageEditEvents.SetImageHashEvent(_imageHash));
    }

    /// <summary>The packaged placeholder picture.</summary>
    public static Texture2D? Placeholder() => Resources.Load<Texture2D>(PlaceholderResource);

    // ---- loads ----------------------------------------------------------------------------------------------

    /// <summary>
    /// A new address: the hash is cleared, and the picture at the address (or the placeholder) is put on the item;
    /// <paramref name="onFailed"/> runs when only the placeholder could be.
    /// </summary>
    public void LoadImageUrld(string url, Action? onFailed = null)
    {
        SetImageHash("", true);
        SetImageURL(url, true);
        StartCoroutine(IELoadImageUrl(url, texture =>
        {
            CallSetTexture(texture, null);
            if (texture == Placeholder()) onFailed?.Invoke();
        }));
    }

    /// <summary>A project picture from the backend's storage: the address is cleared and the hash kept.</summary>
    public void LoadImageFromServer(string url, string _imgHash)
    {
        SetImageURL("", true);
        SetImageHash(_imgHash, true);
        StartCoroutine(IELoadImageUrl(url, null));
    }

    /// <summary>
    /// Loads a picture by address through a download object of its own. A failed load shows the placeholder and
    /// marks the item, but keeps its address and hash, so a passing network fault does not lose the picture from
    /// the project at the next save.
    /// </summary>
    public IEnumerator IELoadImageUrl(string url, Action<Texture2D>? onComplete)
    {
        if (!initialized) Init();
        ShowLoader(true);
        var load = StartPictureLoad();
        var download = new GameObject("imageLoader").AddComponent<ImageThumbnailLoader>();
        if (!string.IsNullOrEmpty(url))
            download.StartCoroutine(download.IELoadThumbnailFromPath(url, localPathImage, texture => OnDownloaded(texture, onComplete, load), 0));
        yield return new WaitForEndOfFrame();
    }

    void OnDownloaded(Texture2D? texture, Action<Texture2D>? onComplete, int load)
    {
        // Gone, or a later load (a picked file, a new address) has replaced this one: its answer would cover the newer picture.
        if (!this.IsAlive() || !IsLatestPictureLoad(load))
        {
            if (texture.IsAlive()) Destroy(texture);
            return;
        }
        TakePicture(texture, onComplete);
    }

    /// <summary>A picture read for this item (null: none could be read, the placeholder is shown instead).</summary>
    public void TakePicture(Texture2D? texture, Action<Texture2D>? onComplete)
    {
        if (texture == null)
        {
            GameStatic.Logger.Log("texture2D = null");
            IsPlaceholder = true;
            texture = Placeholder();
            if (texture == null) return;
        }
        loadedTexture = texture;
        onComplete?.Invoke(texture);
    }

    /// <summary>Loads a picture from a device file; the item's hash becomes the MD5 of the picture's PNG encoding as read.</summary>
    /// <summary>Loads a picture from a device file; a file that gives none shows the placeholder and tells <paramref name="onFailed"/> why.</summary>
    public IEnumerator IELoadImageGallery(string path, Action<string>? onFailed = null)
    {
        ShowLoader(true);
        if (string.IsNullOrEmpty(path))
        {
            ShowLoader(false);
            yield break;
        }
        if (!initialized) Init();
        var load = StartPictureLoad();
        if (targetMaterial.IsAlive()) targetMaterial.mainTexture = null;
        var read = Task.Run(() => ReadDeviceFile(path));
        while (!read.IsCompleted) yield return null;
        if (!this.IsAlive() || !IsLatestPictureLoad(load)) yield break;

        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false);
        if (read.Status != TaskStatus.RanToCompletion || !texture.LoadImage(read.Result.Bytes))
        {
            Destroy(texture);
            var reason = read.Exception?.InnerException?.Message ?? "The file is not a picture.";
            GameStatic.Logger.LogWarning("Cannot read the picture " + Path.GetFileName(path) + ": " + reason);
            onFailed?.Invoke(reason);
            if (Placeholder() is { } placeholder) yield return StartCoroutine(SetTexture(placeholder, null));
            IsPlaceholder = true;
            ShowLoader(false);
            yield break;
        }
        var picture = read.Result;
        SetImageURL("", true);
        SetImageHash(KelvraUtility.GetImageHash(texture.EncodeToPNG()), true);
        loadedTexture = texture;
        transform.localEulerAngles += new Vector3(0, 0, TurnFor(picture.Orientation));
        yield return StartCoroutine(SetTexture(texture, null));
        IsPlaceholder = false;
        ShowLoader(false);
    }

    sealed record DevicePicture(byte[] Bytes, int Orientation);

    static DevicePicture ReadDeviceFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("No such file.");
        if (info.Length > MaxDeviceFileBytes) throw new InvalidDataException("The file is too large for a picture.");
        var bytes = File.ReadAllBytes(path);
        return new DevicePicture(bytes, OrientationOf(ExifOrientation.ReadTag(bytes)));
    }

    /// <summary>The camera kit's orientation (0 normal, 1, 2, 3 a quarter, half and three-quarter turn) of an EXIF tag.</summary>
    public static int OrientationOf(int exifTag) => exifTag switch
    {
        6 => 1,
        3 => 2,
        8 => 3,
        _ => 0,
    };

    /// <summary>Degrees the item turns about its local z for an orientation: 90, 180 or 270; 0 for any other.</summary>
    public static float TurnFor(int orientation) => orientation switch
    {
        1 => 90f,
        2 => 180f,
        3 => 270f,
        _ => 0f,
    };

    // ---- showing --------------------------------------------------------------------------------------------

    public void CallSetTexture(Texture2D _texture, Action<Texture2D>? onComplete) => StartCoroutine(SetTexture(_texture, onComplete));

    /// <summary>
    /// Fits the picture renderer to the picture's aspect ratio; then either hands the picture to
    /// <paramref name="onComplete"/>, or puts it on the item resampled so its longer side is 1024 pixels.
    /// </summary>
    public IEnumerator SetTexture(Texture2D _texture, Action<Texture2D>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(_texture);
        if (!initialized) Init();
        var fitted = targetRender.IsAlive() ? targetRender.transform : transform;
        fitted.localScale = FitScale(_texture.width, _texture.height, fitted.localScale);
        if (onComplete == null)
        {
            Texture2D? resized = null;
            yield return StartCoroutine(KelvraUtility.ResizeTexture(_texture, KelvraUtility.ImageFilterMode.Average, r => resized = r));
            if (resized != null)
            {
                if (targetMaterial.IsAlive()) ReplaceMainTexture(resized);
                loadedTexture = resized;
            }
            ShowLoader(false);
        }
        else onComplete(_texture);
        EventManager.Instance.Raise(new ImageObjectEvents.ImageTextureLoaded(_texture));
    }

    /// <summary>
    /// Makes a texture the item holds its main texture, letting go of the one it held before: the last item to let go
    /// of a texture releases it unless the undo log still names it (the log then takes it over).
    /// </summary>
    public void ReplaceMainTexture(Texture2D texture)
    {
        if (!targetMaterial.IsAlive()) return;
        targetMaterial.mainTexture = texture;
        if (ownedTexture == texture) return;
        if (ownedTexture.IsAlive()) Release(ownedTexture);
        ownedTexture = texture;
        holders.GetOrCreateValue(texture).Value++;
    }

    /// <summary>
    /// Shows a picture the item showed before (an undo or redo): it becomes both the material's texture and the
    /// loaded one, so a save writes what is shown. No resampling, no events.
    /// </summary>
    public void ShowRecordedTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!initialized) Init();
        StartPictureLoad();
        ReplaceMainTexture(texture);
        loadedTexture = texture;
    }

    /// <summary>The renderer's scale for a picture of w × h: the longer side keeps the scale, the shorter follows the ratio.</summary>
    public static Vector3 FitScale(int w, int h, Vector3 scale)
    {
        if (w < h) return new Vector3((float)w / h * scale.Y, scale.Y, scale.Z);
        if (w > h) return new Vector3(scale.X, (float)h / w * scale.X, scale.Z);
        var side = scale.X > scale.Y ? scale.X : scale.Y;
        return new Vector3(side, side, scale.Z);
    }

    /// <summary>Shows the placeholder and marks the item; address and hash are emptied (with events).</summary>
    public void ResetImage()
    {
        StartPictureLoad();
        if (Placeholder() is { } placeholder) CallSetTexture(placeholder, null);
        IsPlaceholder = true;
        SetImageURL("", true);
        SetImageHash("", true);
    }

    public void ShowLoader(bool shown)
    {
        if (loader.IsAlive()) loader.SetActive(shown);
    }
}
