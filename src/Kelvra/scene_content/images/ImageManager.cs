using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// The scene's manager of image items: creates them, changes the selected image's picture from an address, the
/// gallery, the camera or the desktop dialog, and builds a scene's images from its records (the local cache first,
/// then the backend's storage). Main thread.
/// </summary>
public class ImageManager : CreationComponentManager
{
    /// <summary>Image template cloned by <see cref="Create"/>; the packaged one when unset.</summary>
    public GameObject? ImageObject;

    public Texture2D? placeholderTex;

    /// <summary>Parent of the image items; the save pipeline walks its children.</summary>
    public Transform? imageHolder;

    [NonSerialized] public string localProjectPathData = "";
    [NonSerialized] public ImageObjectLoader? selectedImage;
    [NonSerialized] public int imgID;
    [NonSerialized] bool cameraBusy;

    /// <summary>The editor's creation manager, found when the manager starts; its undo log records picture changes.</summary>
    [NonSerialized] public SceneEditing.CreationManager? creationManager;

    protected override void Awake()
    {
        if (ImageObject == null) ImageObject = Resources.Load<GameObject>(ImageTemplates.ImageTemplate);
        if (placeholderTex == null) placeholderTex = ImageObjectLoader.Placeholder();
    }

    protected override void Start()
    {
        if (!creationManager.IsAlive()) creationManager = FindFirstObjectByType<SceneEditing.CreationManager>();
        var room = CurrentRoomId();
        if (SafePath.IsProjectId(room)) localProjectPathData = SafePath.Under(ProjectDataPaths.SaveDataPath, "Creations", room, room + ".kvxs");
    }

    public Texture2D? GetPlaceholderTexture() => placeholderTex;

    static string CurrentRoomId()
    {
        try
        {
            return Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    // ---- creating -------------------------------------------------------------------------------------------

    /// <summary>Makes, places and registers a new image showing the template's picture; it becomes the selected image.</summary>
    public virtual ImageObjectLoader? Create(ImportSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!HasTemplate(ImageObject, "No image template to create an image from")) return null;
        imgID++;
        var clone = NewItem(ImageObject, imageHolder);
        clone.name = "Img_" + imgID.ToString(CultureInfo.InvariantCulture);
        selectedImage = clone.GetComponent<ImageObjectLoader>();

        PlaceNew(clone, settings);
        if (selectedImage?.TargetMaterial is { } material) material.name = clone.name;

        GiveNewIdentity(clone, settings.MetaData);

        var scene = dataManager.IsAlive() && settings.SceneFileId != null ? dataManager.GetSceneByFileId(settings.SceneFileId) : null;
        var item = clone.AddCreationToScene<CreationInstanceImage>(scene, dataManager);
        if (CurrentScene() is { } current) item.UpdateTargetScene(current);

        EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(clone));
        return selectedImage;
    }

    // ---- picture changes ------------------------------------------------------------------------------------

    bool RecordBeforeChange() => RecordBeforeChange(selectedImage);

    bool RecordBeforeChange(ImageObjectLoader? image)
    {
        if (CurrentScene() is not { } scene) return false;
        if (image.IsAlive() && creationManager.IsAlive() && creationManager.ActivityManager.IsAlive())
            creationManager.ActivityManager.RecordImageActivity(image.gameObject, scene.SceneInfo?.fileId ?? "");
        return true;
    }

    public const string FileFailedText = "The picture could not be opened: ";
    public const string AddressFailedText = "The picture could not be loaded from that address. Check the address and your connection.";

    /// <summary>
    /// A new address for the selected image, recorded for undo first. The user typed or chose it, so a picture that
    /// cannot be had is said in a popup, not only shown as the placeholder.
    /// </summary>
    public void SetImageUrl(string imgUrl)
    {
        if (!RecordBeforeChange() || !selectedImage.IsAlive()) return;
        selectedImage.SetImageURL(imgUrl, true);
        selectedImage.LoadImageUrld(imgUrl, () =>
        {
            GameStatic.Logger.LogWarning("No picture from " + LogText.Escape(imgUrl, 200));
            Tell(AddressFailedText);
        });
    }

    static void Tell(string message)
    {
        try
        {
            UI.Popups.WidgetProxy.Root.ShowPopup(message, [new UI.Popups.PopupButton("OK")]);
        }
        catch (InvalidOperationException)
        {
            // A host without the popup layer keeps the warning only.
        }
    }

    // The log is off in a shipped build: a picked file that is no picture is said, not only shown as the placeholder.
    static void TellFileFailed(string reason) => Tell(FileFailedText + reason);

    /// <summary>A device picture for the selected image, recorded for undo first.</summary>
    public void SetImageFromGallery(string path)
    {
        if (string.IsNullOrEmpty(path) || !RecordBeforeChange() || !selectedImage.IsAlive()) return;
        selectedImage.StartCoroutine(selectedImage.IELoadImageGallery(path, TellFileFailed));
    }

    /// <summary>
    /// Opens the device gallery for the selected image. The picker answers later, and the editor stays usable
    /// meanwhile, so the picture goes to the image it was asked for, not to whatever is selected by then.
    /// </summary>
    public void SetImageFromGallery()
    {
        var target = selectedImage;
        NativeServices.Gallery.PickImage("Select an image", path => OnPicked(target, path));
    }

    /// <summary>The camera: on the desktop, the image dialog stands in for it (a picked file is the photo).</summary>
    public void OpenImageNativePhoto(int maxSize)
    {
        if (cameraBusy) return;
        cameraBusy = true;
        var target = selectedImage;
        ImageDialog(result =>
        {
            cameraBusy = false;
            if (result.Paths.Count > 0) OnPicked(target, result.Paths[0]);
        });
    }

    /// <summary>The desktop image dialog; a chosen file goes onto the selected image without an undo entry.</summary>
    public void OpenImageBrowser() => ImageDialog(result =>
    {
        if (result.Paths.Count > 0 && selectedImage.IsAlive()) selectedImage.StartCoroutine(selectedImage.IELoadImageGallery(result.Paths[0], TellFileFailed));
    });

    static readonly FileFilter ImageFiles = new("Image files", "jpg", "jpeg", "png", "gif");

    static void ImageDialog(Action<FileDialogResult> onChosen) =>
        NativeServices.Dialogs.OpenFile("Open File", "", [ImageFiles], false, onChosen);

    // A cancelled pick still leaves the undo entry: the entry is recorded when the picker answers.
    void OnPicked(ImageObjectLoader? target, string? path)
    {
        if (!RecordBeforeChange(target)) return;
        if (!string.IsNullOrEmpty(path) && target.IsAlive()) target.StartCoroutine(target.IELoadImageGallery(path, TellFileFailed));
    }

    // ---- loading a scene ------------------------------------------------------------------------------------

    /// <summary>
    /// Builds one scene's images from its records. A device picture comes from the project's cache file when there
    /// is one, else from the backend's storage (which writes the cache); a hash or project id that is not one of
    /// ours never becomes a path: the item shows the placeholder. During a project load records are placed within
    /// the frame budget and the routine to wait on is returned; otherwise (or on an inactive manager) all at once.
    /// </summary>
    public virtual Coroutine? LoadData(List<ImageObjectData> imageData, string hostID, string roomID, bool loadUniqueData,
        SceneInfoData? sceneInfoData, Transform? _imageParent)
    {
        ArgumentNullException.ThrowIfNull(imageData);
        var routine = LoadDataRoutine(imageData, hostID, roomID, loadUniqueData, sceneInfoData, _imageParent);
        if (gameObject.activeInHierarchy) return StartCoroutine(routine);
        LoadBudget.RunToEnd(routine);
        return null;
    }

    IEnumerator LoadDataRoutine(List<ImageObjectData> imageData, string hostID, string roomID, bool loadUniqueData,
        SceneInfoData? sceneInfoData, Transform? _imageParent)
    {
        if (string.IsNullOrEmpty(roomID)) roomID = CurrentRoomId();
        var parent = _imageParent ?? imageHolder;
        if (SafePath.IsProjectId(roomID)) localProjectPathData = SafePath.Under(ProjectDataPaths.SaveDataPath, "Creations", roomID, roomID + ".kvxs");
        var template = Resources.Load<GameObject>(ImageTemplates.ImageTemplate);
        if (!HasTemplate(template, "No image template to load images from")) yield break;

        var records = imageData.ToArray();
        for (int i = 0; i < records.Length; i++)
        {
            while (LoadBudget.Spent) yield return null;
            var record = records[i];
            if (!TryLoaded(loadUniqueData, record.uid, out var item)) item = LoadOne(template, record, i, parent, hostID, roomID, loadUniqueData);

            if (sceneInfoData != null) item.AddCreationToScene<CreationInstanceImage>(sceneInfoData, dataManager);
            EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(item));
            EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished((float)i / records.Length * 0.7f));
        }
    }

    GameObject LoadOne(GameObject template, ImageObjectData record, int i, Transform? parent, string hostID, string roomID, bool loadUniqueData)
    {
        var clone = Instantiate(template, parent);
        clone.SetActive(true);
        KelvraUtility.SetLayerRecursively(clone, LayerMask.NameToLayer(CreationInstance.TempLayerName));
        clone.name = "Img_" + i.ToString("000", CultureInfo.InvariantCulture);
        clone.transform.localPosition = KelvraUtility.RemoveNanValue(record.position.ToVector3());
        clone.transform.localEulerAngles = KelvraUtility.RemoveNanValue(record.rotation.ToVector3());
        clone.transform.localScale = KelvraUtility.RemoveNanValue(record.scale.ToVector3());
        if (record.facingCamera)
        {
            clone.AddComponent<Billboard>().adjustScale = false;
            for (int c = 0; c < clone.transform.childCount; c++)
            {
                var child = clone.transform.GetChild(c);
                if (child.name == ImageTemplates.RenderChild) child.localEulerAngles = new System.Numerics.Vector3(0, 180, 0);
            }
        }

        var loader = clone.GetComponent<ImageObjectLoader>()!;
        string hash = record.imgHash ?? "", url = record.imageURL ?? "";
        loader.SetImageHash(hash, true);
        loader.SetImageURL(url, true);
        if (url.Length == 0) LoadDevicePicture(loader, hash, hostID, roomID);
        else
        {
            loader.StartCoroutine(loader.IELoadImageUrl(url, texture => OnTexture(loader, texture)));
            loader.SetImageHash("", true);
        }

        GiveStoredIdentity(clone, record, loadUniqueData);
        return clone;
    }

    void LoadDevicePicture(ImageObjectLoader loader, string hash, string hostID, string roomID)
    {
        loader.SetImageURL("", true);
        loader.SetImageHash(hash, true);
        if (roomID.Length == 0) return;
        if (!SafePath.IsContentHash(hash) || !SafePath.IsProjectId(roomID))
        {
            // Only our own hashes and project ids become cache paths; anything else shows the placeholder.
            ShowPlaceholder(loader);
            return;
        }
        var cache = SafePath.Under(ProjectDataPaths.SaveDataPath, "Creations", roomID, "images", hash + ImageThumbnailLoader.CacheExtension);
        if (File.Exists(cache))
        {
            LoadShared(loader, cache, new Uri(cache).AbsoluteUri, "");
            return;
        }
        loader.localPathImage = cache;
        if (string.IsNullOrEmpty(hostID) || !SafePath.IsProjectId(hostID)) return;
        var remote = GameStatic.dynamicStorageServerPath + "UserProject/" + hostID + "/" + roomID + "/images/" + hash + ".png";
        LoadShared(loader, cache, remote, cache);
    }

    // A project picture is named by its content, so every item of one picture shows one texture: it is read (or
    // fetched and cached) once while items wait for it, and later items take it while any item still holds it.
    readonly Dictionary<string, List<(ImageObjectLoader item, int load)>> waitingForPicture = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> sharedPictures = new(StringComparer.Ordinal);

    void LoadShared(ImageObjectLoader loader, string cache, string url, string writeCacheTo)
    {
        if (sharedPictures.TryGetValue(cache, out var shown))
        {
            if (shown.IsAlive() && ImageObjectLoader.IsHeld(shown))
            {
                loader.StartPictureLoad();
                loader.TakePicture(shown, texture => OnTexture(loader, texture));
                return;
            }
            sharedPictures.Remove(cache);
        }
        loader.ShowLoader(true);
        var load = loader.StartPictureLoad();
        if (waitingForPicture.TryGetValue(cache, out var waiting))
        {
            waiting.Add((loader, load));
            return;
        }
        waitingForPicture[cache] = [(loader, load)];
        var download = new GameObject("imageLoader").AddComponent<ImageThumbnailLoader>();
        download.StartCoroutine(download.IELoadThumbnailFromPath(url, writeCacheTo, texture => SharePicture(cache, texture), 0));
    }

    void SharePicture(string cache, Texture2D? texture)
    {
        waitingForPicture.Remove(cache, out var waiting);
        // Items gone, or given another picture while this one was read, take no part in it.
        var items = (waiting ?? []).Where(w => w.item.IsAlive() && w.item.IsLatestPictureLoad(w.load)).Select(w => w.item).ToList();
        if (texture.IsAlive() && items.Count == 0)
        {
            Destroy(texture);
            return;
        }
        if (texture.IsAlive() && this.IsAlive())
        {
            foreach (var dead in sharedPictures.Where(p => !p.Value.IsAlive() || !ImageObjectLoader.IsHeld(p.Value)).Select(p => p.Key).ToList())
                sharedPictures.Remove(dead);
            sharedPictures[cache] = texture;
        }
        foreach (var item in items) item.TakePicture(texture, t => OnTexture(item, t));
    }

    static void ShowPlaceholder(ImageObjectLoader loader)
    {
        loader.StartPictureLoad();
        loader.IsPlaceholder = true;
        if (ImageObjectLoader.Placeholder() is { } placeholder) loader.CallSetTexture(placeholder, null);
    }

    // A picture arriving for an item that is gone is released; otherwise it is sized for the device and shown.
    static void OnTexture(ImageObjectLoader loader, Texture2D texture)
    {
        if (!loader.IsAlive())
        {
            if (texture != ImageObjectLoader.Placeholder()) Destroy(texture);
            return;
        }
        loader.CallSetTexture(texture, t =>
        {
            if (t == ImageObjectLoader.Placeholder())
            {
                loader.CallSetTexture(t, null);
                return;
            }
            int width = t.width, height = t.height;
            if (Preferences.HasKey("DeviceLevel"))
            {
                var size = KelvraUtility.RecommendTextureSize(Preferences.GetInt("DeviceLevel"), width, height, false);
                if ((int)size.X != width || (int)size.Y != height) (width, height) = ((int)size.X, (int)size.Y);
            }
            GameStatic.Logger.Log(string.Format(CultureInfo.InvariantCulture, "SetTexture {0}", width + "x" + height));
            if (width != t.width || height != t.height) KelvraUtility.ResizeTextureRuntime(t, width, height, true, FilterMode.Bilinear);
            loader.ReplaceMainTexture(t);
            loader.ShowLoader(false);
        });
    }
}
