/*
 * Drives one material row: it shows a material's name, shader, picture and colour, and writes the
 * user's edits back to the material and the property cache. SetTarget supplies the material and
 * the object whose renderers use it, and SetMaterialData then fills the row. Button clicks either
 * edit the picture here or raise events that open the context menu, the colour picker or the
 * detail editor. When that editor closes, its hide event returns the material, and the row that
 * opened it reloads from it.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;

namespace Kelvra.Studio;

/// <summary>
/// One row of the import menu's material list: name, shader label, picture, colour, and buttons to pick or clear
/// the picture, pick the colour and open the detail editor. Edits act on the live material and are cached by name.
/// </summary>
public class MaterialItem : Behaviour
{
    /// <summary>
    /// Both names serve as the shader property id and as the key under which a value is cached.
    /// </summary>
    public const string MainTexture = "_MainTex";
    public const string ColorProperty = "_Color";

    public Text? MaterialNameLabel;
    public Text? MaterialTypeLabel;
    public Image? MaterialImage;
    public Image? ColorImage;
    public Button? emptyImageButton;
    public Button? changeImageButton;
    public Button? changeColorButton;
    public Button? resetImageButton;
    public Button? editButton;
    public Sprite? replaceImageIcon;
    public Color replaceImageIconColor = Color.white, replaceImageButtonColor = Color.white, replaceImageTextColor = Color.black;
    public Sprite? clearImageIcon;
    public Color clearImageIconColor = Color.white, clearImageButtonColor = Color.white, clearImageTextColor = Color.black;
    [NonSerialized] Material? currentMaterial;
    [NonSerialized] ModelImport.MaterialPropertiesCacher? materialPropertiesCacher;
    /// <summary>
    /// The colour last set through SetMaterialData or ChangeColor. ChangeMaterial writes it into
    /// the replacement material.
    /// </summary>
    [NonSerialized] public Color currentColor = Color.white;
    /// <summary>
    /// The picture the row works with. ApplyPicture checks it to decide whether to reset the
    /// colour, and ChangeMaterial puts it on the replacement material.
    /// </summary>
    [NonSerialized] public Texture2D? loadedTexture;
    /// <summary>
    /// The object whose renderers Replace searches. Until SetTarget provides it, ChangeMaterial and
    /// OpenEditor do nothing.
    /// </summary>
    [NonSerialized] GameObject? targetObjectRenderer;
    /// <summary>
    /// Optional for editing: without it, picture and colour changes still reach the material, but
    /// picture bytes are not recorded, no change event is raised and the detail editor does not
    /// open.
    /// </summary>
    [NonSerialized] ModelImport.ModelSceneDataHolder.ComponentImportModel? componentImportModel;

    public Material? CurrentMaterial => currentMaterial;

    public ModelImport.ModelSceneDataHolder.ComponentImportModel? ComponentImportModel => componentImportModel;

    public void SetComponentImportModel(ModelImport.ModelSceneDataHolder.ComponentImportModel? model) => componentImportModel = model;

    public void SetMaterialPropertiesCacher(ModelImport.MaterialPropertiesCacher cacher) => materialPropertiesCacher = cacher;

    /// <summary>
    /// Call SetMaterialPropertiesCacher first if the material's initial picture and colour should
    /// be cached, because SetMaterialData caches them during this call.
    /// </summary>
    public void SetTarget(Material material, GameObject targetObjectRenderer)
    {
        this.targetObjectRenderer = targetObjectRenderer;
        SetMaterialData(material);
    }

    protected override void Start()
    {
        // An empty slot goes straight to the file dialog, while a filled one opens a menu offering
        // to replace or clear the picture.
        emptyImageButton?.onClick.AddListener(ChangeTexture);
        changeImageButton?.onClick.AddListener(ShowImageMenu);
        changeColorButton?.onClick.AddListener(OpenColorPanel);
        resetImageButton?.onClick.AddListener(ResetTexture);
        editButton?.onClick.AddListener(OpenEditor);
        EventManager.Instance.AddListener<StudioEvents.HideMaterialEditPanel>(OnHideMaterialEditPanel);
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<StudioEvents.HideMaterialEditPanel>(OnHideMaterialEditPanel);

    /// <summary>Shows the material: its name, shader label, picture (cached) and colour (white when it has none).</summary>
    public void SetMaterialData(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        currentMaterial = material;
        if (MaterialNameLabel != null) MaterialNameLabel.text = material.name;
        if (MaterialTypeLabel != null) MaterialTypeLabel.text = MaterialShaderIds.GetMaterialLabel(material.shader.name);
        try
        {
            // The type test also fails for a null texture or one that is not a Texture2D; such a
            // material is shown as having no picture.
            if (material.HasProperty(MainTexture) && material.GetTexture(MainTexture) is Texture2D texture)
            {
                loadedTexture = texture;
                ShowPicture(KelvraUtility.ConvertTexture2DToSprite(texture));
                ShowPictureButtons(true);
                materialPropertiesCacher?.AddCache(material, MainTexture, texture);
            }
            else
            {
                ShowPicture(null);
                ShowPictureButtons(false);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // The failure is logged and the method goes on, so a picture that cannot be shown does
            // not keep the colour from loading.
            Debug.LogException(ex);
        }
        var colour = Color.white;
        if (material.HasProperty(ColorProperty))
        {
            colour = material.GetColor(ColorProperty);
            materialPropertiesCacher?.AddCache(material, ColorProperty, colour);
        }
        currentColor = colour;
        ChangeColor(colour);
    }

    /// <summary>
    /// Tints the picture and the swatch, then updates the material. The material is written only if
    /// it has the property, whereas the cache entry is stored either way.
    /// </summary>
    public void ChangeColor(Color colour)
    {
        currentColor = colour;
        if (MaterialImage != null) MaterialImage.color = colour;
        if (ColorImage != null) ColorImage.color = colour;
        if (currentMaterial == null) return;
        if (currentMaterial.HasProperty(ColorProperty)) currentMaterial.SetColor(ColorProperty, colour);
        materialPropertiesCacher?.AddCache(currentMaterial, ColorProperty, colour);
    }

    /// <summary>
    /// Null is accepted and removes the texture from the material; the null is cached too. A
    /// material without a main texture is left alone, and nothing is cached for it.
    /// </summary>
    public void SetTexture(Texture2D? texture)
    {
        if (currentMaterial == null || !currentMaterial.HasProperty(MainTexture)) return;
        currentMaterial.SetTexture(MainTexture, texture);
        materialPropertiesCacher?.AddCache(currentMaterial, MainTexture, texture);
    }

    /// <summary>The material's colour, or magenta (logged) when it has none.</summary>
    public Color GetColor()
    {
        if (currentMaterial != null && currentMaterial.HasProperty(ColorProperty)) return currentMaterial.GetColor(ColorProperty);
        GameStatic.Logger.LogError("This material doesn't have _Color property");
        return new Color(1f, 0f, 1f, 1f);
    }

    /// <summary>Asks for a picture file and puts it on the material's main texture.</summary>
    public void ChangeTexture() =>
        NativeServices.Dialogs.OpenFile(MaterialImageProperty.DialogTitle, "", [new FileFilter("Texture Files", "jpg", "jpeg", "png")], false, result =>
        {
            // The dialog answers through a callback, by which time the row may have been
            // destroyed, hence the IsAlive check. An empty or missing path ends the operation;
            // otherwise a coroutine reads the file and hands its bytes to ApplyPicture.
            if (this.IsAlive() && result.Path is { Length: > 0 } path) StartCoroutine(MaterialImageProperty.ReadPictureFile(path, bytes => ApplyPicture(path, bytes)));
        });

    /// <summary>
    /// Puts the picture <paramref name="bytes"/> on the material: the colour goes white first when no picture was
    /// shown, so the picture is not tinted; a material without a main texture only gets the white.
    /// </summary>
    public void ApplyPicture(string path, byte[] bytes)
    {
        GameStatic.Logger.Log("Image length:" + bytes.Length);
        if (currentMaterial == null) return;
        Texture2D? texture = null;
        if (currentMaterial.HasProperty(MainTexture))
        {
            texture = new Texture2D(2, 2);
            // Decoding comes before any change to the row, so unreadable bytes leave the old
            // picture and colour in place. The texture just created is destroyed because nothing
            // else refers to it.
            if (!texture.LoadImage(bytes))
            {
                DestroyImmediate(texture);
                GameStatic.Logger.Log("error when opening:" + path);
                GameStatic.Logger.LogError("not a PNG or JPEG picture");
                return;
            }
        }
        // Must run before loadedTexture is assigned below, since it tests for the previous
        // picture. A red row without a picture turns white here, while a red row that already had
        // one stays red and tints the new picture.
        if (!loadedTexture.IsAlive()) ChangeColor(Color.white);
        if (texture == null) return;
        texture.name = Path.GetFileNameWithoutExtension(path);
        currentMaterial.SetTexture(MainTexture, texture);
        materialPropertiesCacher?.AddCache(currentMaterial, MainTexture, texture);
        loadedTexture = texture;
        ShowPicture(KelvraUtility.ConvertTexture2DToSprite(texture));
        // The encoded bytes are stored under the material's name before the change event is
        // raised, so listeners find the import model already updated.
        componentImportModel?.SetMaterialImageData(currentMaterial.name, MainTexture, bytes);
        if (componentImportModel != null) EventManager.Instance.Raise(new StudioEvents.CurrentMaterialChangedEvent(currentMaterial, componentImportModel));
        ShowPictureButtons(true);
    }

    /// <summary>Clears the picture from the row, the material and the cache.</summary>
    public void ResetTexture()
    {
        if (MaterialImage != null)
        {
            if (MaterialImage.sprite != null) Destroy(MaterialImage.sprite);
            MaterialImage.sprite = null;
        }
        if (loadedTexture.IsAlive()) Destroy(loadedTexture!);
        // Cleared so that a later ChangeMaterial does not put the old picture back and the next
        // ApplyPicture treats the row as having none.
        loadedTexture = null;
        if (currentMaterial != null)
        {
            if (currentMaterial.HasProperty(MainTexture)) currentMaterial.SetTexture(MainTexture, null);
            if (componentImportModel != null) EventManager.Instance.Raise(new StudioEvents.CurrentMaterialChangedEvent(currentMaterial, componentImportModel));
            // Removes the entry altogether, unlike SetTexture, which would store a null under the
            // same key.
            materialPropertiesCacher?.RemoveCache(currentMaterial, MainTexture);
        }
        ShowPictureButtons(false);
    }

    /// <summary>The row's own shader choice: option <paramref name="index"/> of the shader table.</summary>
    public void MaterialDropdDown_OnValueChanged(int index)
    {
        if (index >= 0 && index < MaterialShaderIds.ShaderIds.Count) ChangeMaterial(MaterialShaderIds.ShaderIds[index].shaderName);
    }

    /// <summary>Replaces the materials of this name under the target by the packaged material of <paramref name="shaderId"/>, keeping colour and picture.</summary>
    public void ChangeMaterial(string shaderId)
    {
        // Looks for the material by name under the target. If no mesh or skinned mesh renderer has
        // it, Replace returns null and the row keeps its present material.
        if (currentMaterial == null || !targetObjectRenderer.IsAlive()) return;
        var replacement = Replace(targetObjectRenderer!, currentMaterial.name, shaderId);
        if (replacement == null) return;
        // Has to be assigned first, because ChangeColor and SetTexture both write to
        // currentMaterial and would otherwise edit the material that was just replaced.
        currentMaterial = replacement;
        ChangeColor(currentColor);
        SetTexture(loadedTexture);
    }

    /// <summary>Mesh renderers first; skinned mesh renderers only when no mesh renderer had the material.</summary>
    internal static Material? Replace(GameObject target, string materialName, string shaderId) =>
        FileAccessor.SetMaterialWithName<MeshRenderer>(target, materialName, shaderId)
        ?? FileAccessor.SetMaterialWithName<SkinnedMeshRenderer>(target, materialName, shaderId);

    void ShowPicture(Sprite? sprite)
    {
        if (MaterialImage != null) MaterialImage.sprite = sprite;
    }

    /// <summary>
    /// Shows exactly one of the two buttons, so the slot offers either adding a picture or changing
    /// it.
    /// </summary>
    void ShowPictureButtons(bool hasPicture)
    {
        emptyImageButton?.gameObject.SetActive(!hasPicture);
        changeImageButton?.gameObject.SetActive(hasPicture);
    }

    void ShowImageMenu()
    {
        var at = emptyImageButton != null ? emptyImageButton.transform.position : transform.position;
        // InspectorPanel handles this event and shows the menu; the two entries call back into
        // this row.
        EventManager.Instance.Raise(new StudioEvents.ShowContextMenu(at, null, MaterialImage != null ? MaterialImage.sprite : null,
        [
            new ContextMenuButton("<b>Replace Image</b>", replaceImageIconColor, replaceImageButtonColor, replaceImageTextColor, replaceImageIcon, ChangeTexture),
            new ContextMenuButton("<b>Clear Image</b>", clearImageIconColor, clearImageButtonColor, clearImageTextColor, clearImageIcon, ResetTexture),
        ]));
    }

    void OpenColorPanel()
    {
        // The swatch travels with the event because InspectorPanel, not this row, handles the
        // pick: it writes the colour to the material, caches it and tints the swatch.
        if (currentMaterial == null || ColorImage == null || changeColorButton == null) return;
        EventManager.Instance.Raise(new StudioEvents.OpenMaterialColorPanel(currentMaterial, ColorProperty, changeColorButton.transform.position, ColorImage));
    }

    void OpenEditor()
    {
        if (currentMaterial == null || componentImportModel == null || !targetObjectRenderer.IsAlive()) return;
        EventManager.Instance.Raise(new StudioEvents.ShowMaterialEditPanel(this, currentMaterial, targetObjectRenderer!, componentImportModel));
    }

    void OnHideMaterialEditPanel(StudioEvents.HideMaterialEditPanel e)
    {
        // Every live row hears this event, so the reference check picks out the one whose editor
        // was open. The material may be a replacement made by a shader change, so the whole row is
        // reloaded; a null leaves it as it was.
        if (ReferenceEquals(e.materialItem, this) && e.material != null) SetMaterialData(e.material);
    }
}
