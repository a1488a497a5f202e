/*
 * Fills the favourite bar by two routes: a start-up coroutine that rebuilds the slots from saved
 * names, and coroutines that put one picked object into the selected slot. Both fetch the picture
 * first, then the template through LoadSlotObject, which reports through a callback because
 * loading may span frames. The lists of names, categories and materials run parallel to
 * favoriteComponent and favoriteMaterial, all indexed by slot, so a change to one slot has to keep
 * them in step. A geometry slot carries its preview as a child named after the id, while any other
 * slot shows a thumbnail on its own Image and has no child; that difference is how the rest of the
 * class tells the two apart. Picks save the bar at the end, but the start-up filling writes
 * nothing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;

namespace Kelvra.Content;

// Filling the slots: from the project's slot file when the editor opens, and the selected slot from a pick in the
// drawer or a chosen library item. A slot's picture is a small preview picture for geometry (from the category's
// button bundle, tinted with the slot's material) or the object's thumbnail; its object is the library template,
// loaded through the editor's item loader, or the opened custom component.
public partial class favoriteSlotManager
{
    /// <summary>
    /// Shown by updateComponentSlot when the template of a kvx object cannot be had; other objects
    /// that fail there get no popup.
    /// </summary>
    public const string NoCustomListText = "User haven't downloaded custom user list";
    const float ShakeSeconds = 0.5f;

    /// <summary>
    /// The latest shake of a slot, kept so that updateComponentSlot can see whether one is still
    /// running before it starts another.
    /// </summary>
    [NonSerialized] public Tween? ComponentTween;

    /// <summary>The start-up filling: the project's file over the scene's defaults, then each slot's picture and object.</summary>
    public IEnumerator initializeFavoriteSlot()
    {
        // Stays true across the yields below and is cleared only after the last slot, so it covers
        // the frames in which some slots are still empty.
        loadingFavoriteSlot = true;
        // Read again here because ReadSlotFile builds the file path from it.
        projectID = CurrentProjectId();
        ReadSlotFile();
        if (materialName.Count == 0) GameStatic.Logger.Log("Material name list is empty");
        if (componentName.Count == 0) GameStatic.Logger.Log("Component name list is empty");
        if (categoryComponent.Count == 0) GameStatic.Logger.Log("Category component list is empty");
        for (int j = 0; j < SlotCount; j++)
        {
            // The three lists must reach index j before anything below indexes them; a saved file
            // may hold fewer entries than the bar has slots.
            Lengthen(materialName, j, NoMaterial);
            Lengthen(componentName, j, FallbackId);
            Lengthen(categoryComponent, j, FallbackCategory);
            componentName[j] = NameUtility.GetItemID(componentName[j]);
            // The id later becomes part of file names and the category names a bundle, so both are
            // checked before use. The "@" is dropped only for this check; the stored category
            // keeps it, and ButtonPicture strips it again.
            if (!SafePath.IsObjectId(componentName[j]) || !EditorManager.IsBundleSegment(categoryComponent[j].Replace("@", "", StringComparison.Ordinal)))
            {
                GameStatic.Logger.LogError("Favourite slot " + j + " names no usable library object; it holds the cube.");
                ToFallback(j);
            }
            // Has to come before ShowGeometry, which tints the preview from favoriteMaterial[j]. A
            // name that leads to no material leaves null, and the tint then uses defaultMaterial.
            if (NameUtility.isBasicOrArchitectural(componentName[j])) favoriteMaterial[j] = FindMaterial(materialName[j]);
            var id = componentName[j];
            if (IsGeometryName(id))
            {
                // A false result means the slot was not touched. The names are then switched to
                // the cube and its preview is tried once; if that is missing too, the slot has no
                // preview but the cube is still loaded as its object.
                if (!ShowGeometry(j, id, categoryComponent[j]))
                {
                    ToFallback(j);
                    ShowGeometry(j, FallbackId, FallbackCategory);
                }
            }
            else
            {
                Texture2D? picture = null;
                yield return FetchThumbnail(id, texture => picture = texture);
                if (picture != null) ShowPicture(j, picture);
                else
                {
                    GameStatic.Logger.LogError("Favourite slot " + j + ": no thumbnail of " + LogText.Escape(id) + "; it holds the cube.");
                    ToFallback(j);
                    ShowGeometry(j, FallbackId, FallbackCategory);
                }
            }
            // A for loop has one variable for all its passes, so a callback that captured j would
            // see its current value; this copy ties the callback to its own slot.
            int slot = j;
            // Reads the name from the list again instead of using id, because a missing picture
            // may just have turned the slot into the cube.
            yield return LoadSlotObject(componentName[j], loaded =>
            {
                favoriteComponent[slot] = loaded;
                // The first slot is handed over as soon as it is ready, without waiting for the
                // others, but only if it is still selected; the user may have chosen another slot
                // during the load.
                if (slot == 0 && slotPosData == 0 && loaded.IsAlive()) HandSlot(0);
            });
            // The template must bear the slot's id, since HandObject builds the prefab address
            // from the object's name and the geometry test reads it too.
            if (favoriteComponent[j].IsAlive()) favoriteComponent[j]!.name = componentName[j];
            // Runs after the load, so HandSlot above falls back to defaultMaterial by itself. Only
            // the material is filled in; materialName keeps what was read.
            favoriteMaterial[j] ??= defaultMaterial;
        }
        // Slot(0) needs a child to return, hence the guard for a bar without slots.
        if (SlotCount > 0) RaiseComponentCategory(FirstSlotCategory());
        if (SlotCount > 0) MoveMarker(Slot(0));
        if (SlotCount > 0) SetNameLabel(componentName[0]);
        loadingFavoriteSlot = false;
    }

    // A broken file is reported and left as it is: the defaults stand in, and the file is rewritten only when the user
    // changes a slot.
    void ReadSlotFile()
    {
        if (SlotHistory.PathOf(SaveRoot, projectID) is not { } path)
        {
            GameStatic.Logger.LogError("Favourite slots: the project id cannot name a slot file; the bar keeps its defaults.");
            return;
        }
        // A project without a slot file is a normal case: the scene's defaults stay and no error
        // is logged.
        if (!File.Exists(path)) return;
        GameStatic.Logger.Log(new Uri(path).AbsoluteUri);
        var text = SlotHistory.ReadText(path, out var error);
        FavoriteSlotData? data = null;
        // Empty text is not parsed, so unless reading reported an error it ends like a missing
        // file, with data null and the defaults kept.
        if (text != null && text.Length > 0) data = SlotHistory.Parse(text, out error);
        if (error != null)
        {
            GameStatic.Logger.LogError("Error: the favourite slot file " + Path.GetFileName(path) + " was not used: " + error + ".");
            return;
        }
        if (data == null) return;
        // Each list is taken over separately, so one that is absent from the file keeps its
        // default while the others are replaced.
        if (data.materialName is { } materials) materialName = materials;
        if (data.categoryComponent is { } categories) categoryComponent = categories;
        if (data.componentName is { } components) componentName = components;
    }

    /// <summary>
    /// Cuts the list to the number of slots and pads it up to index j by repeating its last entry;
    /// the fallback serves only an empty list. With entries a, b and j = 2 the result is a, b, b.
    /// As slots are filled in order, the repeated entry may be one that ToFallback has already
    /// replaced.
    /// </summary>
    void Lengthen(List<string> list, int j, string fallback)
    {
        if (list.Count > SlotCount) list.RemoveRange(SlotCount, list.Count - SlotCount);
        while (list.Count <= j) list.Add(list.Count > 0 ? list[^1] : fallback);
    }

    /// <summary>
    /// Changes only the names; the caller still has to show the picture and load the object. The
    /// material name is kept, so the cube can wear the slot's material.
    /// </summary>
    void ToFallback(int j)
    {
        componentName[j] = FallbackId;
        categoryComponent[j] = FallbackCategory;
    }

    /// <summary>
    /// Decides by the saved name first, then by the name of the slot's child, which ShowGeometry
    /// sets to the id. A slot with a thumbnail has no child and so counts as "customComponents".
    /// </summary>
    string FirstSlotCategory()
    {
        var slot = Slot(0);
        var name = componentName.Count > 0 ? componentName[0] : "";
        if (!IsGeometryName(name) && !name.Contains("mechanical", StringComparison.Ordinal)) return "customComponents";
        if (slot.childCount == 0) return "customComponents";
        var child = slot.GetChild(0).name;
        if (child.Contains("mechanical", StringComparison.Ordinal)) return "mechanical";
        return IsGeometryName(child) ? "basic" : "customComponents";
    }

    /// <summary>The material of a geometry slot by name: the editor's library, a colour made from its name, or the catalogue.</summary>
    public Material? FindMaterial(string name)
    {
        var cleaned = NameUtility.RemoveInstance(name);
        var editor = EditorManager.Instance;
        // The editor's library comes first, so a colour or catalogue material that is already
        // registered is reused and not created again.
        if (editor != null && editor.materialLibrary.TryGetValue(cleaned, out var known)) return known;
        if (name.Contains("colors_picked", StringComparison.Ordinal))
        {
            // The colour is held in the name itself, in parts 3 to 5.
            // "01_colors_picked_0.5_0.25_1" splits into six parts and gives r 0.5, g 0.25, b 1;
            // fewer than six parts or a part that is no number gives null.
            var parts = cleaned.Split('_');
            if (parts.Length < 6 || !Number(parts[3], out var r) || !Number(parts[4], out var g) || !Number(parts[5], out var b)) return null;
            var colour = ColorSwatch.CreateMaterial(new Color(r, g, b, 1f), editor?.ColorShader ?? SceneContentAssets.ColorShader);
            colour.name = cleaned.Replace(" ", "", StringComparison.Ordinal);
            colour.SetColor("_Color", new Color(r, g, b, 1f));
            editor?.AddMaterialToLibrary(colour);
            return colour;
        }
        if (MaterialManager.matBundle.IsAlive() && MaterialManager.matBundle!.LoadAsset<Material>(cleaned) is { } catalogue)
        {
            editor?.AddMaterialToLibrary(catalogue);
            return catalogue;
        }
        return null;
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on a device whose language writes a decimal
    /// comma.
    /// </summary>
    static bool Number(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>The picture of a geometry object from its category's button bundle; none when the bundle or the picture is missing.</summary>
    public static Texture2D? ButtonPicture(string category, string id)
    {
        var bundleName = category.Replace("@", "", StringComparison.Ordinal).ToLowerInvariant();
        if (!EditorManager.IsBundleSegment(bundleName)) return null;
        var path = LibraryFiles.Find("button", bundleName + EditorManager.BundleExtension);
        GameStatic.Logger.Log(path != null ? new Uri(path).AbsoluteUri : "button/" + bundleName + EditorManager.BundleExtension + " is not on the device");
        if (path == null) return null;
        AssetBundle? bundle;
        try
        {
            bundle = AssetBundle.LoadFromFile(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            GameStatic.Logger.LogError("Error: " + ex.Message);
            return null;
        }
        if (bundle == null) return null;
        try
        {
            return bundle.LoadAsset<Texture2D>(id);
        }
        finally
        {
            // False keeps the loaded texture alive for the caller, who makes a sprite of it. In
            // the finally block, the bundle is also released when loading the picture throws.
            bundle.Unload(false);
        }
    }

    // Slot j shows the geometry preview of id, tinted with its material; false when the picture cannot be had.
    bool ShowGeometry(int j, string id, string category)
    {
        // Fetched before the slot is cleared, so a failure leaves the old picture in place.
        var picture = ButtonPicture(category, id);
        if (picture == null)
        {
            GameStatic.Logger.LogError("Error: no button picture of " + LogText.Escape(id) + " in the category " + LogText.Escape(category) + ".");
            return false;
        }
        var slot = Slot(j);
        ClearSlot(slot);
        // The id as name is what UpdateSlotPosition, UpdateMaterialFavoriteSlot and
        // FirstSlotCategory read to recognise a geometry slot.
        var preview = new GameObject(id, typeof(RectTransform));
        var rt = (RectTransform)preview.transform;
        rt.SetParent(slot, false);
        // Anchored to all four corners with an inset of 6 units, so the preview follows the slot's
        // size: a slot 100 wide gives a preview 88 wide.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(6f, 6f);
        rt.offsetMax = new Vector2(-6f, -6f);
        rt.localPosition = rt.localPosition with { Z = PreviewDepth };
        var image = preview.AddComponent<Image>();
        image.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f));
        image.preserveAspect = true;
        // The preview covers the slot's button and must let clicks through to it.
        image.raycastTarget = false;
        KelvraUtility.SetLayerRecursively(preview, LayerMask.NameToLayer("UI"));
        Tint(preview, favoriteMaterial[j] ?? defaultMaterial);
        slot.localScale = Vector3.One;
        return true;
    }

    // Slot j shows a thumbnail as its own picture.
    void ShowPicture(int j, Texture2D picture)
    {
        var slot = Slot(j);
        ClearSlot(slot);
        // Drawn on the slot's own Image and not on a child, which leaves the slot without the
        // child name that would mark it as geometry.
        if (slot.GetComponent<Image>() is { } image)
        {
            image.sprite = KelvraUtility.ConvertTexture2DToSprite(picture);
            image.type = Image.Type.Simple;
            image.preserveAspect = true;
        }
    }

    // Removes the slot's preview and its picture.
    static void ClearSlot(Transform slot)
    {
        // The children are copied to an array because destroying them changes the collection being
        // walked. They go immediately, not at the end of the frame, so that the next preview is
        // child 0, the one other methods look at.
        foreach (var child in slot.Children().ToArray()) DestroyImmediate(child.gameObject);
        if (slot.GetComponent<Image>() is { } image) image.sprite = null;
    }

    /// <summary>The thumbnail of a non-geometry object: the device's cached icon ("icons/" + id + ".kelvra"), else none offline.</summary>
    IEnumerator FetchThumbnail(string id, Action<Texture2D?> done)
    {
        TryCreateFolder("icons");
        Texture2D? picture = null;
        string? cached = null;
        try
        {
            // Throws when the id would lead outside the icons folder; cached then stays null and
            // the object counts as having no thumbnail.
            cached = SafePath.Under(SaveRoot + "icons", id + EditorManager.BundleExtension);
        }
        catch (UnsafePathException)
        {
        }
        // A file above the size limit is treated like a missing one and is not read into memory.
        if (cached != null && File.Exists(cached) && new FileInfo(cached).Length <= SlotHistory.MaxFileBytes * 64)
        {
            // The 2 by 2 size is only a start, as LoadImage replaces it with the picture's own.
            // Bytes it cannot decode return false and leave picture null.
            var texture = new Texture2D(2, 2);
            if (texture.LoadImage(File.ReadAllBytes(cached))) picture = texture;
        }
        yield return null;
        // Called once on every path, with null for no thumbnail, so callers need only test the
        // picture.
        done(picture);
    }

    /// <summary>The template of a slot's object: from the editor's item library, its library bundle, or the custom-component controller.</summary>
    IEnumerator LoadSlotObject(string id, Action<GameObject?> done)
    {
        var editor = EditorManager.Instance;
        // Takes the first live template whose name contains the id; the names need not be equal,
        // and callers set the id as the name afterwards.
        if (editor != null && editor.itemLibrary.Find(t => t.IsAlive() && t.name.Contains(id, StringComparison.Ordinal)) is { } known)
        {
            done(known);
            yield break;
        }
        if (NameUtility.isKvxObject(id))
        {
            GameStatic.Logger.Log("this is kvx object " + id);
            if (customCompLoader == null)
            {
                GameStatic.Logger.LogError("error get asset");
                done(null);
                yield break;
            }
            // Kept apart from opened because a failure also answers, with opened still null. Both
            // callbacks must set it, or the wait below would last until this component is
            // destroyed.
            bool answered = false;
            GameObject? opened = null;
            customCompLoader.OpenKvxFromId(id, loaded =>
            {
                answered = true;
                if (loaded?.gameObjectData is { } template && template.IsAlive())
                {
                    GameStatic.Logger.Log("loadedCustomObject.gameObjectData loaded" + id);
                    // Named before it joins the item library, so the search at the top of this
                    // method finds it by id next time and skips the loader.
                    template.name = id;
                    opened = template;
                    editor?.itemLibrary.Add(template);
                }
                else GameStatic.Logger.Log("loadedCustomObject.gameObjectData is null " + id);
            }, error =>
            {
                answered = true;
                GameStatic.Logger.LogError(error);
                GameStatic.Logger.LogError("error get asset");
            }, null, null);
            while (!answered && this.IsAlive()) yield return null;
            done(opened);
            yield break;
        }
        if (editor == null)
        {
            done(null);
            yield break;
        }
        GameObject? fetched = null;
        yield return editor.LoadLibraryTemplate(id, loaded => fetched = loaded);
        done(fetched);
    }

    // Hands slot j's object and, for geometry, its material to the creation manager.
    void HandSlot(int j)
    {
        if (favoriteComponent[j] is { } item && item.IsAlive())
        {
            HandObject(item);
            // Material goes over only for geometry; for other objects the creation manager keeps
            // the one it has.
            if (IsGeometryName(item.name) && (favoriteMaterial[j] ?? defaultMaterial) is { } mat) HandMaterial(mat);
        }
    }

    /// <summary>A pick in the drawer of a geometry object: the slot shows its preview in the slot's material, then takes the object.</summary>
    public IEnumerator SetBasicgeoButton(string itemId)
    {
        var j = slotPosData;
        if (j >= SlotCount) yield break;
        var category = Segment(itemId, 1);
        // Tested before anything changes, so a pick without a picture leaves slot, material and
        // saved bar as they were. ShowGeometry then loads the picture itself.
        if (ButtonPicture(category, itemId) == null)
        {
            GameStatic.Logger.LogError("Error: no button picture of " + LogText.Escape(itemId) + ".");
            yield break;
        }
        if (materialManager != null && favoriteMaterial[j] != null) materialManager.materialSelected = favoriteMaterial[j];
        ShowGeometry(j, itemId, category);
        yield return UpdateFavSlotComponentData(itemId);
    }

    /// <summary>A pick in the drawer of any other object: the slot shows its thumbnail and, when asked, takes the object.</summary>
    public void SetThumbnailFavSlotFcn(string itemId, bool UpdateFavSlotComponent) => StartCoroutine(SetThumbnailFavSlot(itemId, UpdateFavSlotComponent));

    IEnumerator SetThumbnailFavSlot(string itemId, bool UpdateFavSlotComponent)
    {
        // Read before the fetch, so the thumbnail lands in the slot that was selected at the pick
        // even if the selection moves meanwhile.
        var j = slotPosData;
        if (j >= SlotCount) yield break;
        Texture2D? picture = null;
        yield return FetchThumbnail(itemId, texture => picture = texture);
        GameStatic.Logger.Log("SetThumbnailFavSlot = " + j + " == " + itemId);
        if (picture == null) yield break;
        ShowPicture(j, picture);
        if (UpdateFavSlotComponent) yield return UpdateFavSlotComponentData(itemId);
    }

    /// <summary>The slot's object after a drawer pick: taken from the item library or loaded, handed over, then the bar is saved.</summary>
    public IEnumerator UpdateFavSlotComponentData(string idItem)
    {
        // Held across the load, which may take several frames, so that the object goes to the slot
        // selected when it began.
        var j = slotPosData;
        GameObject? found = null;
        yield return LoadSlotObject(idItem, loaded => found = loaded);
        GameStatic.Logger.Log((found != null ? "object ready " : "object not ready ") + idItem.ToLowerInvariant());
        if (found != null && j < SlotCount)
        {
            // A template the project's load took is named after its item; the copies are named after the id.
            found.name = idItem;
            favoriteComponent[j] = found;
            HandObject(found);
            if (NameUtility.isBasicOrArchitectural(idItem))
            {
                // A slot that held a non-geometry object may have no material; the default is then
                // handed over and also recorded as the slot's own.
                var mat = favoriteMaterial[j] ?? defaultMaterial;
                if (mat != null) HandMaterial(mat);
                if (favoriteMaterial[j] == null) UpdateMaterialSlotData(defaultMaterial);
            }
            else
            {
                SetAt(materialName, j, NoMaterial);
                favoriteMaterial[j] = null;
            }
            SetAt(componentName, j, idItem);
            SetAt(categoryComponent, j, Segment(idItem, 1).Replace("@", "", StringComparison.Ordinal));
            // Selecting the slot again refreshes marker, properties bar and name label. It comes
            // after the object is stored, because it reads favoriteComponent and the slot's child.
            UpdateSlotPosition(Slot(j));
        }
        // Reached also when no object was found: the lists are then saved unchanged, and the call
        // hides the loading indicator and the blocking panel.
        UpdateFavoriteSlotData();
    }

    /// <summary>A chosen library item fills the selected slot; the library page hears when it is done.</summary>
    public void LoadPrefabOnTriggered(BuildEvents.Create3DItemTemplate e)
    {
        var id = e.itemId;
        if (string.IsNullOrEmpty(id)) return;
        if (!SafePath.IsObjectId(id) || SlotCount == 0)
        {
            GameStatic.Logger.LogError("A library item with an unusable id was refused: " + LogText.Escape(id));
            return;
        }
        // Shown before the coroutine starts; each of its exits goes through Finish, which hides
        // both again. A new early exit there must do the same, or the panel stays up.
        loaderFavoriteSlot?.SetActive(true);
        blockPanelFavoriteSlot?.SetActive(true);
        StartCoroutine(updateComponentSlot(id));
    }

    /// <summary>Loads the object of a chosen library item and fills the selected slot with it, shaking the slot.</summary>
    public IEnumerator updateComponentSlot(string id)
    {
        var j = slotPosData;
        // An id containing "furnitures" anywhere gets that category; otherwise it is the second
        // part, so "01_basicgeometry_01_cube" gives "basicgeometry".
        var category = id.Contains("furnitures", StringComparison.Ordinal) ? "furnitures" : Segment(id, 1).Replace("@", "", StringComparison.Ordinal);
        bool geometry = NameUtility.isBasicOrArchitectural(id);
        Texture2D? thumbnail = null;
        if (!geometry) yield return FetchThumbnail(id, texture => thumbnail = texture);
        // The picture is settled before the object is loaded, and nothing in the slot has changed
        // yet if it is missing.
        if (geometry ? ButtonPicture(category, id) == null : thumbnail == null)
        {
            GameStatic.Logger.LogError("error load thumbnail image");
            Finish("The picture of " + id + " could not be loaded");
            yield break;
        }
        GameObject? found = null;
        yield return LoadSlotObject(id, loaded => found = loaded);
        if (found == null)
        {
            EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(WebLibraryController.DrawerMenuId, false));
            if (NameUtility.isKvxObject(id)) WidgetProxy.Root.ShowPopup(NoCustomListText, [new PopupButton("OK")]);
            Finish("success");
            yield break;
        }
        if (j >= SlotCount)
        {
            Finish("success");
            yield break;
        }
        found.name = id;
        favoriteComponent[j] = found;
        SetAt(componentName, j, id);
        if (geometry)
        {
            // The material selected in the material manager wins, then the slot's previous one,
            // then the default. It must be stored before ShowGeometry, which tints from
            // favoriteMaterial[j].
            var mat = materialManager?.materialSelected ?? favoriteMaterial[j] ?? defaultMaterial;
            favoriteMaterial[j] = mat;
            SetAt(materialName, j, mat != null ? NameUtility.RemoveInstance(mat.name) : NoMaterial);
            ShowGeometry(j, id, category);
        }
        else
        {
            ShowPicture(j, thumbnail!);
            SetAt(materialName, j, NoMaterial);
        }
        SetAt(categoryComponent, j, category);
        // Comes after name, object and material are set, since it hands over exactly what the slot
        // holds now.
        HandSlot(j);
        UpdateFavoriteSlotData();
        // A fill that arrives while a shake is still running, within its half second, starts no
        // second one on top of it.
        if (ComponentTween == null || !ComponentTween.IsActive())
            ComponentTween = Slot(j).TweenShakeScale(ShakeSeconds, new Vector3(1.2f), 15, 50f, true);
        Finish("success");
    }

    /// <summary>
    /// The common end of updateComponentSlot: it lifts the blocking panel and raises the event that
    /// carries the message to the library page.
    /// </summary>
    void Finish(string message)
    {
        loaderFavoriteSlot?.SetActive(false);
        blockPanelFavoriteSlot?.SetActive(false);
        EventManager.Instance.Raise(new BuildEvents.FinishLoadAsset(message));
    }
}
