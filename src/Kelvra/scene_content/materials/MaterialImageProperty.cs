/*
 * Binds one row of the import scene to a texture property of a material. SetProperty shows the
 * present texture; the empty button or the menu starts ChangeTexture, which goes through the file
 * dialog and a background read to ApplyPicture, and ResetTexture undoes it. Both of these keep the
 * material, the preview and the buttons in step and raise a change event when an import model is
 * set. SetProperty must run first, since the other methods work on the material and property id it
 * stores.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.UI.Popups;

namespace Kelvra.SceneContent;

/// <summary>A texture property of the imported model's material: shows the picture, replaces it with a chosen picture file, or clears it.</summary>
public class MaterialImageProperty : Behaviour
{
    public const string DialogTitle = "Open File";

    // Pictures past this size are refused before they are read; decoding checks the pixel count as well.
    internal const long MaxPictureBytes = 64L << 20;

    public Text? materialLabel;
    public Button? emptyImageButton;
    public Button? changeImageButton;
    public Button? clearImageButton;
    public Image? materialImage;
    [NonSerialized] public Material? currentMaterial;
    [NonSerialized] public string currentPropertyId = "";
    [NonSerialized] public Texture2D? loadedTexture;
    [NonSerialized] public Sprite? loadedSprite;
    [NonSerialized] public Color currentColor = Color.white;
    public Sprite? replaceImageIcon;
    public Color replaceImageIconColor = Color.white, replaceImageButtonColor = Color.white, replaceImageTextColor = Color.black;
    public Sprite? clearImageIcon;
    public Color clearImageIconColor = Color.white, clearImageButtonColor = Color.white, clearImageTextColor = Color.black;
    [NonSerialized] public MaterialPropertiesCacher? materialPropertiesCacher;
    [NonSerialized] public ModelSceneDataHolder.ComponentImportModel? componentImportModel;

    public void SetMaterialPropertiesCacher(MaterialPropertiesCacher cacher) => materialPropertiesCacher = cacher;

    public void SetProperty(ModelSceneDataHolder.ComponentImportModel? importModel, Material material, FileAccessor.MaterialProperty materialProperty)
    {
        componentImportModel = importModel;
        currentMaterial = material;
        currentPropertyId = materialProperty.propertyId;
        if (materialLabel != null) materialLabel.text = materialProperty.displayId;
        try
        {
            // A missing property, an empty one and a texture that is not a Texture2D all lead to
            // the empty look of the row.
            if (material.HasProperty(currentPropertyId) && material.GetTexture(currentPropertyId) is Texture2D texture)
            {
                loadedTexture = texture;
                ShowSprite(KelvraUtility.ConvertTexture2DToSprite(texture));
                showChangeImageButton(true);
            }
            else
            {
                ShowSprite(null);
                showChangeImageButton(false);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // The failure stays with the preview; the row still goes on to take over the
            // material's colour.
            GameStatic.Logger.LogError("The texture " + currentPropertyId + " could not be shown: " + ex.Message);
        }
        currentColor = material.HasProperty("_Color") ? material.GetColor("_Color") : Color.white;
        ChangeColor(currentColor);
    }

    public void ChangeColor(Color color)
    {
        if (currentMaterial != null && currentMaterial.HasProperty("_Color")) currentMaterial.SetColor("_Color", color);
    }

    /// <summary>
    /// Replace and clear make sense only with a picture present, so both buttons appear and vanish
    /// together.
    /// </summary>
    public void showChangeImageButton(bool value)
    {
        changeImageButton?.gameObject.SetActive(value);
        clearImageButton?.gameObject.SetActive(value);
    }

    void ShowSprite(Sprite? sprite)
    {
        loadedSprite = sprite;
        if (materialImage != null) materialImage.sprite = sprite;
    }

    protected override void Start()
    {
        emptyImageButton?.onClick.AddListener(ChangeTexture);
        changeImageButton?.onClick.AddListener(ShowMenu);
        clearImageButton?.onClick.AddListener(ResetTexture);
    }

    void ShowMenu()
    {
        // The menu opens at the empty button's place, or at the row's own position when that
        // button is not assigned.
        var at = emptyImageButton != null ? emptyImageButton.transform.position : transform.position;
        EventManager.Instance.Raise(new StudioEvents.ShowContextMenu(at, null, loadedSprite,
        [
            new ContextMenuButton("<b>Replace Image</b>", replaceImageIconColor, replaceImageButtonColor, replaceImageTextColor, replaceImageIcon, ChangeTexture),
            new ContextMenuButton("<b>Clear Image</b>", clearImageIconColor, clearImageButtonColor, clearImageTextColor, clearImageIcon, ResetTexture),
        ]));
    }

    /// <summary>Asks for a picture file and puts it on the property.</summary>
    public void ChangeTexture() =>
        NativeServices.Dialogs.OpenFile(DialogTitle, "", [new FileFilter("Texture Files", "jpg", "jpeg", "png")], false, result =>
        {
            // The answer may come after the row has been destroyed, and a cancelled dialog brings
            // no path; in both cases nothing is started.
            if (this.IsAlive() && result.Path is { Length: > 0 } path) StartCoroutine(ReadPicture(path));
        });

    IEnumerator ReadPicture(string path) => ReadPictureFile(path, bytes => ApplyPicture(path, bytes));

    /// <summary>Reads a chosen picture file off the main thread (refused past <see cref="MaxPictureBytes"/>); a failure is logged and delivers nothing.</summary>
    internal static IEnumerator ReadPictureFile(string path, Action<byte[]> onBytes)
    {
        GameStatic.Logger.Log("Open path:" + path);
        // Only file access happens on the worker thread. The coroutine looks at the task once a
        // frame, so onBytes runs on the main thread, where engine objects can be changed.
        var read = Task.Run(() =>
        {
            // The length is checked before the bytes are loaded, so an oversized file costs no
            // memory. The limit is 64 MiB, and a file of exactly that size passes; the exception
            // ends up in the faulted branch below.
            if (new FileInfo(path).Length > MaxPictureBytes) throw new IOException("the picture is larger than " + (MaxPictureBytes >> 20) + " MiB");
            return File.ReadAllBytes(path);
        });
        while (!read.IsCompleted) yield return null;
        if (read.IsFaulted || read.IsCanceled)
        {
            // A task wraps its exception in an AggregateException, so the inner one carries the
            // useful message; a cancelled task has no exception at all, hence the fallback text.
            var error = read.Exception?.InnerException?.Message ?? "cancelled";
            GameStatic.Logger.LogError("error when opening:" + path + " " + error);
            yield break;
        }
        // The task has finished, so Result returns at once and does not block the frame.
        onBytes(read.Result);
    }

    /// <summary>Puts the picture <paramref name="bytes"/> on the property; a picture that does not decode changes nothing.</summary>
    public void ApplyPicture(string path, byte[] bytes)
    {
        GameStatic.Logger.Log("Image length:" + bytes.Length);
        if (currentMaterial == null) return;
        if (!currentMaterial.HasProperty(currentPropertyId))
        {
            // Without the property the picture is not used; only the tint goes back to white, and
            // only if the row has no live texture.
            if (!loadedTexture.IsAlive()) ChangeColor(Color.white);
            return;
        }
        // The size is a placeholder, as LoadImage resizes the texture to the decoded picture.
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(bytes))
        {
            // A texture is an engine object that garbage collection does not free, so the failed
            // one is destroyed by hand.
            DestroyImmediate(texture);
            GameStatic.Logger.LogError("error when opening:" + path + " not a PNG or JPEG picture");
            return;
        }
        // A first picture resets the tint to white, while replacing a picture keeps the tint. This
        // has to come before loadedTexture is set below, or the row would always seem to have a
        // picture.
        if (!loadedTexture.IsAlive()) ChangeColor(Color.white);
        texture.name = Path.GetFileNameWithoutExtension(path);
        currentMaterial.SetTexture(currentPropertyId, texture);
        FileAccessor.EvaluateTextureKeyword(currentMaterial, currentPropertyId, true);
        loadedTexture = texture;
        ShowSprite(KelvraUtility.ConvertTexture2DToSprite(texture));
        // The import model gets the file's bytes as they were read, not the decoded pixels, under
        // the material's name and the property id.
        componentImportModel?.SetMaterialImageData(currentMaterial.name, currentPropertyId, bytes);
        if (componentImportModel != null) EventManager.Instance.Raise(new StudioEvents.CurrentMaterialChangedEvent(currentMaterial, componentImportModel));
        showChangeImageButton(true);
    }

    /// <summary>Clears the picture from the row and the property.</summary>
    public void ResetTexture()
    {
        // Must come before ShowSprite, which overwrites loadedSprite and would lose the reference
        // to the old sprite.
        if (loadedSprite != null) Destroy(loadedSprite);
        ShowSprite(null);
        if (loadedTexture.IsAlive()) Destroy(loadedTexture!);
        loadedTexture = null;
        if (currentMaterial != null)
        {
            // The material still refers to the texture destroyed above, so the property is emptied
            // too.
            if (currentMaterial.HasProperty(currentPropertyId)) currentMaterial.SetTexture(currentPropertyId, null);
            if (componentImportModel != null) EventManager.Instance.Raise(new StudioEvents.CurrentMaterialChangedEvent(currentMaterial, componentImportModel));
            // Switches the texture keyword off again, the counterpart of the call with true in
            // ApplyPicture.
            FileAccessor.EvaluateTextureKeyword(currentMaterial, currentPropertyId, false);
        }
        showChangeImageButton(false);
    }
}
