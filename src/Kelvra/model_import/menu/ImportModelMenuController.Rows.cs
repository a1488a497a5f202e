/*
 * Keeps the import menu's material rows, animation rows and icon in step with the models in the
 * holder. Both lists hold rows of several models at once, and each row carries a reference to its
 * model; selecting a model only switches row visibility, while a material rebuild or a removal
 * takes rows out. Animation edits flow the other way: a row's event leads to
 * TryUpdateAnimationData, which has the holder rebuild the records of the row's model. Rows must
 * therefore exist before the records are rebuilt, and a row's model must be set before the list is
 * filtered.
 */
using System.Globalization;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.Studio;
using static Kelvra.ModelImport.ModelSceneDataHolder;

namespace Kelvra.ModelImport;

public partial class ImportModelMenuController
{
    /// <summary>
    /// Narrows the dialog by extension only; whether the content really is a picture is decided in
    /// ReadIcon.
    /// </summary>
    static readonly FileFilter ImageFiles = new("Image Files", "jpg", "jpeg", "png");

    // Materials

    /// <summary>
    /// One row per distinct material name of the model (plain renderers first, then skinned ones). The model's
    /// earlier rows go first, so a material reset leaves no rows pointing at materials it replaced.
    /// </summary>
    public void UpdateMaterialScrollView(ComponentImportModel? model)
    {
        if (model == null || materialScrollView == null) return;
        RemoveRowsOf<MaterialItem>(materialScrollView, model, row => row.ComponentImportModel);
        // Ordinal comparison, as in the material cache, so "Body" and "body" get separate rows.
        var met = new HashSet<string>(StringComparer.Ordinal);
        // Without a holder both sequences are empty, and the count text becomes "Materials (0)".
        var renderers = (modelSceneDataHolder?.GetMeshRenderers(model) ?? []).Cast<Renderer>()
            .Concat(modelSceneDataHolder?.GetSkinnedMeshRenderers(model) ?? []);
        foreach (var renderer in renderers)
            foreach (var material in renderer.sharedMaterials)
            {
                // Dead slots are skipped before their name is recorded. Live materials named Body,
                // Body and Glass give two rows, the first Body supplying the target for its row.
                if (!material.IsAlive() || !met.Add(material!.name)) continue;
                var row = materialScrollView.AddItem()?.GetComponent<MaterialItem>();
                // The name is already in the set, so a row that could not be made still counts in
                // the text below.
                if (row == null) continue;
                row.SetComponentImportModel(model);
                if (materialPropertiesCacher != null) row.SetMaterialPropertiesCacher(materialPropertiesCacher);
                // The model and the cacher are handed over before the target, so the row has both
                // by the time it receives its material.
                row.SetTarget(material, model.ImportedObject!);
            }
        if (materialCountText != null) materialCountText.text = "Materials (" + met.Count.ToString(CultureInfo.InvariantCulture) + ")";
        infoDataPanel?.UpdateSizeCount(model);
        // New rows belong to this model, so filtering by it also hides the rows of the others.
        ShowComponentMaterialsFromModel(model);
    }

    public void ShowComponentMaterialsFromModel(ComponentImportModel? model) =>
        ShowRowsOf<MaterialItem>(materialScrollView, model, row => row.ComponentImportModel);

    public void ShowComponentAnimationsFromModel(ComponentImportModel? model) =>
        ShowRowsOf<AnimationItem>(animationScrollView, model, row => row.ComponentImportModel);

    public void MaterialResetButton_OnClick()
    {
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model == null) return;
        // The rows are rebuilt in the callback because the old ones point at materials that the
        // reset replaces.
        modelSceneDataHolder!.ResetMaterial(model, "", () => UpdateMaterialScrollView(model));
    }

    /// <summary>
    /// The figures are recounted for the model named in the event, which need not be the selected
    /// one.
    /// </summary>
    public void OnCurrentMaterialChangedEvent(StudioEvents.CurrentMaterialChangedEvent e)
    {
        infoDataPanel?.UpdateSizeCount(e.componentImportModel);
        infoDataPanel?.UpdateVertexCount(e.componentImportModel);
    }

    // Animations

    /// <summary>
    /// The model's animation rows: the fixed "default" row (unless the file has one of its own) and, for a file with
    /// an animation component, one row per stored purpose with its clip chosen. The records are rebuilt after.
    /// </summary>
    public void UpdateAnimationScrollView(ComponentImportModel? model, FileAccessor.LoadedKvxData? loadedKvxData)
    {
        // Rows are only added here, not cleared first as for materials, so a second call for the
        // same model adds a second set.
        if (model == null) return;
        if (model.ImportedAnimation.IsAlive()) StopAnimation(model);
        var records = loadedKvxData?.animationData?.list;
        if (model.ImportedAnimation.IsAlive() && loadedKvxData != null && records != null)
        {
            // A file with only "walk" gets a "default" row and then a "walk" row; a file with its
            // own "default" gets that one in its stored place. Rows for "default" are not
            // editable, the others are.
            if (!records.Exists(r => r.animationPurpose == DefaultPurpose)) CreateAnimationItem(model, DefaultPurpose, false, null);
            // Walks a copy, so a change to the record list while rows are being made cannot break
            // the loop.
            foreach (var record in records.ToList())
                CreateAnimationItem(model, record.animationPurpose, record.animationPurpose != DefaultPurpose, loadedKvxData);
        }
        else
        {
            CreateAnimationItem(model, DefaultPurpose, false, null);
        }
        ShowComponentAnimationsFromModel(model);
        // One rebuild after all rows exist, so the records are not taken from a half-filled list.
        TryUpdateAnimationData(model);
    }

    /// <summary>A new animation row of the model; with file data, the clip stored for the purpose is chosen.</summary>
    public AnimationItem? CreateAnimationItem(ComponentImportModel? model, string purposeLabel, bool editable, FileAccessor.LoadedKvxData? loadedKvxData)
    {
        if (model == null || animationScrollView == null) return null;
        var row = animationScrollView.AddItem()?.GetComponent<AnimationItem>();
        if (row == null) return null;
        row.SetComponentImportModel(model);
        row.OriginModel = model;
        row.SetEditable(editable);
        row.SetAnimation(model.ImportedAnimation);
        row.SetPurpose(purposeLabel);
        // The stored clip is found by purpose. Dropdown options lie one past the key index, so key
        // index 2 selects option 3.
        if (loadedKvxData?.animationData?.Get(purposeLabel) is { } record && row.animationsDropdown != null)
            row.animationsDropdown.value = row.GetAnimationKeyIndex(record.animationName) + 1;
        // Subscribed only after the purpose and clip are set, so filling in a row does not reach
        // these handlers. A caller has to rebuild the records itself afterwards.
        row.OnValueChanged += AnimationItem_OnValueChanged;
        row.OnPurposeChanged += AnimationItem_OnPurposeValueChanged;
        row.OnDelete += AnimationItem_OnDelete;
        return row;
    }

    /// <summary>Hands every row to the holder, which keeps the model's own as its animation records.</summary>
    public void TryUpdateAnimationData(ComponentImportModel? model)
    {
        if (model == null || modelSceneDataHolder == null) return;
        modelSceneDataHolder.TryUpdateAnimationData(animationScrollView?.GetItems<AnimationItem>() ?? [], model);
    }

    public void AnimationItem_OnDelete(AnimationItem row)
    {
        // The row leaves the list before the rebuild, which would otherwise hand the deleted row
        // to the holder again.
        animationScrollView?.RemoveItem(row.gameObject);
        TryUpdateAnimationData(row.OriginModel);
    }

    /// <summary>
    /// The records rebuilt are those of the row's own model, whatever is selected at the moment.
    /// </summary>
    public void AnimationItem_OnPurposeValueChanged(AnimationItem row, string text) => TryUpdateAnimationData(row.OriginModel);

    public void AnimationItem_OnValueChanged(AnimationItem row, int index) => TryUpdateAnimationData(row.OriginModel);

    // Removal and selection

    /// <summary>The removed model's material and animation rows go; other models' rows stay.</summary>
    public void OnModelRemoved(ComponentImportModel model)
    {
        if (materialScrollView != null) RemoveRowsOf<MaterialItem>(materialScrollView, model, row => row.ComponentImportModel);
        if (animationScrollView != null) RemoveRowsOf<AnimationItem>(animationScrollView, model, row => row.ComponentImportModel);
    }

    void RemoveAllRows()
    {
        materialScrollView?.Clear();
        animationScrollView?.Clear();
    }

    /// <summary>Shows the new selection's rows, icon, scale, rotation and name; without a model every row is hidden.</summary>
    public void OnSelectedImportModelChanged(ComponentImportModel? model)
    {
        ShowComponentMaterialsFromModel(model);
        ShowComponentAnimationsFromModel(model);
        // With no selection only the rows change; the icon, dial, rotation and name keep what they
        // last showed.
        if (model == null) return;
        ShowIcon(model.Icon);
        if (model.ImportedObject.IsAlive())
        {
            SetDialToModelScale(model);
            // The panel is set without running its axis handlers, so selecting does not rotate the
            // model. The three stored angles must follow too, since turning one axis later reuses
            // the other two.
            var angles = model.ImportedObject!.transform.eulerAngles;
            rotationPanel?.SetValue(angles, false);
            (rotationX, rotationY, rotationZ) = (angles.X, angles.Y, angles.Z);
        }
        UpdateFileNameView(model.ComponentName);
        RelabelBatchEntry(model);
    }

    // Icons

    /// <summary>The selected model's icon becomes what the icon camera shows now.</summary>
    public void CaptureIconToCurrentSelected()
    {
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model == null) return;
        // The old texture is released before the model's reference to it is overwritten. Without a
        // capturer the icon stays null and the live view shows.
        DestroyIcon(model);
        model.Icon = iconCapturer != null ? iconCapturer.GetIconTexture() : null;
        ShowIcon(model.Icon);
    }

    /// <summary>Asks for a picture file that becomes the selected model's own icon.</summary>
    public void ImportIconToCurrentSelected()
    {
        if (modelSceneDataHolder?.SelectedImportModel == null) return;
        NativeServices.Dialogs.OpenFile(Localised("Title_OpenFile"), "", [ImageFiles], false, result =>
        {
            // The selection is read again because it may have changed while the dialog was open;
            // the picture goes to the model selected now.
            var model = modelSceneDataHolder.SelectedImportModel;
            if (!this.IsAlive() || model == null || result.Path is not { Length: > 0 } path) return;
            // Reached only with a chosen path, so a cancelled dialog keeps the current icon.
            DestroyIcon(model);
            model.Icon = ReadIcon(path);
            if (model.Icon != null) model.IsUsingCustomThumbnail = true;
            ShowIcon(model.Icon);
        });
    }

    // A picture that is gone or does not decode gives no icon (the live view shows again).
    static Texture2D? ReadIcon(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // Checked before reading, so an oversized file is not loaded into memory. A file of
            // exactly the limit passes; the shift by 20 turns bytes into MiB, so the default reads
            // 32.
            if (info.Length > MaxIconFileBytes)
            {
                GameStatic.Logger.LogError("The icon picture " + Path.GetFileName(path) + " is larger than " + (MaxIconFileBytes >> 20) + " MiB.");
                return null;
            }
            // The file can still vanish or be locked after the check above; that ends in the
            // catch, not in the dialog callback.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The icon picture could not be read: " + ex.Message);
            return null;
        }
        var texture = new Texture2D(2, 2) { name = Path.GetFileNameWithoutExtension(path) };
        // On success the caller owns the texture; on failure it is destroyed below, as nobody else
        // holds it.
        if (texture.LoadImage(bytes)) return texture;
        GameStatic.Logger.LogError("The icon picture " + Path.GetFileName(path) + " is not a PNG or JPEG picture.");
        DestroyImmediate(texture);
        return null;
    }

    /// <summary>The largest icon picture read.</summary>
    public static long MaxIconFileBytes { get; set; } = 32L << 20;

    public void DeleteCurrentSelectedItemIcon()
    {
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model == null) return;
        DestroyIcon(model);
        model.IsUsingCustomThumbnail = false;
        ShowIcon(null);
    }

    /// <summary>
    /// The model owns its icon texture. Clearing the reference keeps later code from using a
    /// destroyed one, and a model without an icon passes through unharmed.
    /// </summary>
    static void DestroyIcon(ComponentImportModel model)
    {
        if (model.Icon.IsAlive()) Destroy(model.Icon!);
        model.Icon = null;
    }

    // The model's own icon, else the icon camera's live view.
    void ShowIcon(Texture2D? icon)
    {
        // False for a missing and for a destroyed texture; the two images are then switched
        // oppositely, so they do not show together.
        var own = icon.IsAlive();
        if (customIconImage != null)
        {
            customIconImage.sprite = own ? KelvraUtility.ConvertTexture2DToSprite(icon) : null;
            customIconImage.gameObject.SetActive(own);
        }
        rawIconImage?.gameObject.SetActive(!own);
    }

    static void ShowRowsOf<T>(DynamicScrollView? list, ComponentImportModel? model, Func<T, ComponentImportModel?> owner) where T : Component
    {
        if (list == null) return;
        // Models are compared by reference, so two imports with equal names keep separate rows. A
        // null model hides every row.
        foreach (var row in list.GetItems<T>()) row.gameObject.SetActive(model != null && ReferenceEquals(owner(row), model));
    }

    static void RemoveRowsOf<T>(DynamicScrollView list, ComponentImportModel model, Func<T, ComponentImportModel?> owner) where T : Component
    {
        var rows = list.GetItems<T>();
        // Runs from the end so that removing a row cannot shift those still to be visited.
        for (int i = rows.Count - 1; i >= 0; i--)
            if (ReferenceEquals(owner(rows[i]), model)) list.RemoveItem(rows[i].gameObject);
    }
}
