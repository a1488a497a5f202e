using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using System.Numerics;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

/// <summary>The item commands: duplicate, delete, hide, flip recording and the copy-on-write break.</summary>
public partial class CreationManager
{
    // The copies' bounce: amplitude per 10 units of camera distance, and its shape.
    private const float PunchPerTenUnits = 0.15f;
    private const float PunchSeconds = 0.5f;
    private const int PunchVibrato = 15;
    private const float PunchElasticity = 0.5f;

    /// <summary>Duplicates the anchor and the multi-selection, recorded, and selects the copies (the first as anchor).</summary>
    public void DuplicateObject()
    {
        var anchor = AnchorObject;
        if (anchor is null) return;
        var sources = new List<GameObject> { anchor };
        sources.AddRange(MSelectManager.GetSelectedObjects());
        DeselectAllObject();
        var offset = DuplicateOffset(sources);
        var copies = DuplicateObject(sources, true, false);
        if (copies.Count == 0) return;
        // Beside the originals, so the copy can be seen and picked; the punch starts from there.
        foreach (var copy in copies) copy.transform.position += offset;
        foreach (var creation in copies.Select(c => c.GetComponent<CreationInstance>()))
            if (creation is not null && CurrentSceneFileId() is { } scene) creation.UpdateSceneData(scene);
        Punch(copies);
        SelectAnchorObject(copies[0]);
        foreach (var copy in copies.Skip(1)) MultiSelectObject(copy);
        MSelectManager.RefreshInitialProperties(copies[0]);
    }

    // Half the selection's width to the side, at least a quarter metre.
    private static Vector3 DuplicateOffset(IEnumerable<GameObject> sources)
    {
        Bounds? all = null;
        foreach (var collider in sources.Where(s => s.IsAlive()).SelectMany(s => s.GetComponentsInChildren<Collider>()))
        {
            if (all is { } b) { b.Encapsulate(collider.bounds); all = b; }
            else all = collider.bounds;
        }
        return new Vector3(MathF.Max(0.25f, (all?.size.X ?? 0f) * 0.5f), 0f, 0f);
    }

    /// <summary>
    /// Copies each item in place under its own parent with a new uid and the original's name; each copy belongs to the current scene only.
    /// With <paramref name="record"/> one Create group of all copies is recorded.
    /// </summary>
    public List<GameObject> DuplicateObject(IReadOnlyList<GameObject> gameObjects, bool record, bool animatePunch)
    {
        var copies = new List<GameObject>(gameObjects.Count);
        var sceneFileId = CurrentSceneFileId();
        foreach (var source in gameObjects)
        {
            if (!source.IsAlive()) continue;
            var t = source.transform;
            var copy = Instantiate(source, t.parent);
            copy.transform.localPosition = t.localPosition;
            copy.transform.localRotation = t.localRotation;
            copy.transform.localScale = t.localScale;
            if (copy.GetComponent<ComponentMetaData>() is { } meta)
            {
                // The clone starts with an empty identity record: the alias and origin come from the source, the uid is new.
                if (source.GetComponent<ComponentMetaData>() is { } sourceMeta) meta.CopyIdentityFrom(sourceMeta);
                meta.GenerateNewUID();
            }
            else GameStatic.Logger.LogError("This game object doesn't have ComponentMetaData " + copy.name);
            CompleteCopy(source, copy);
            if (copy.GetComponent<CreationInstance>() is { } creation && sceneFileId is not null)
            {
                creation.SceneOwnerFileIds.RemoveAll(id => id != sceneFileId);
                var data = CommandDataManager(creation);
                // Always: the copy already names the scene (its owners were cloned), but it is announced and registered
                // only here, so the object list shows it and a lookup by its new uid finds it.
                creation.AddCreationToSceneFileId(sceneFileId, data);
                creation.Init(data);
                creation.UpdateSceneData(sceneFileId);
            }
            copies.Add(copy);
            Raise(new BuildModeEvents.CreateObjectEvent(copy));
        }
        if (record && copies.Count > 0 && sceneFileId is not null && ActivityManager.IsAlive())
            ActivityManager.RecordCreationActivity([.. copies], sceneFileId);
        if (animatePunch && copies.Count > 0) Punch(copies);
        return copies;
    }

    // What Instantiate does not carry over: the kind managers' lists and the values kept outside serialized fields.
    private void CompleteCopy(GameObject source, GameObject copy)
    {
        if (copy.GetComponent<TextBase>() is { } text)
        {
            // Font, depth and colour live outside the copied fields: without them a copy falls back to the defaults.
            if (source.GetComponent<TextBase>() is { } original)
            {
                text.SetFontName(original.GetFontName(), false);
                text.SetBevel(original.GetBevel(), false);
                text.SetDepth(original.GetDepth(), false);
                text.SetColor(original.SelectedColor, false);
            }
            textManager?.DuplicateText(text);
        }
        else if (copy.GetComponent<YoutubeSimplifiedController>() is { } player && source.GetComponent<YoutubeSimplifiedController>() is { } original)
        {
            player.autoPlayARMode = original.autoPlayARMode;
            player.greenScreenVideo = original.greenScreenVideo;
            player.isLooping = original.isLooping;
            player.SetSensitivityGreenScreen(original.GetSensitivityGreenScreen());
        }
        else if (copy.GetComponent<ImageObjectLoader>() is { } image && source.GetComponent<ImageObjectLoader>() is { } from)
        {
            copy.name = "Img" + IdCreation;
            if (image.TargetMaterial is { } material) material.name = copy.name;
            image.SetImageURL(from.GetImageURL(), false);
            image.localPathImage = from.localPathImage;
            image.SetImageHash(from.GetImageHash(), false);
            image.IsPlaceholder = from.IsPlaceholder;
            // The copy shows the source's picture through its copied material until it has a picture of its own,
            // made over the next frames; sharing the source's would leave it blank once the source is destroyed.
            if (from.LoadedTexture is { } picture && picture.IsAlive())
            {
                if (copy.activeInHierarchy) image.CallSetTexture(picture, null);
                else image.LoadedTexture = picture;
            }
        }
        else if (copy.GetComponent<AnnotationPoint>() is { } pin && source.GetComponent<AnnotationPoint>() is { } sourcePin)
        {
            pin.SetAnnotation(sourcePin.Annotation, false);
            pin.SetNumber(sourcePin.Number, false);
            annotationManager?.AddAnnotationFromObject([pin]);
        }
    }

    private void Punch(List<GameObject> copies)
    {
        var camera = activeCamera.IsAlive() ? activeCamera : Camera.main;
        var distance = camera.IsAlive() ? Vector3.Distance(copies[0].transform.position, camera.transform.position) : 0f;
        var d = distance / 10f * PunchPerTenUnits;
        foreach (var copy in copies)
        {
            var t = copy.transform;
            var scale = t.localScale;
            t.TweenPunchScale(new Vector3(d, d, d), PunchSeconds, PunchVibrato, PunchElasticity)
                .SetEase(Ease.OutQuad)
                .OnComplete(() =>
                {
                    if (t.IsAlive()) t.localScale = scale;
                });
        }
    }

    /// <summary>Deletes the anchor and the multi-selection from the current scene, recorded.</summary>
    public void DeleteObject()
    {
        var anchor = AnchorObject;
        if (anchor is null) return;
        var items = new List<GameObject?> { anchor };
        items.AddRange(MSelectManager.GetSelectedObjects());
        DeleteObject(items, CurrentSceneFileId() ?? "", true);
        ResetMultiSelectedObjects();
    }

    /// <summary>Flips the item's hidden flag in the current scene; the replay calls it without recording.</summary>
    public void ToggleHidden(GameObject? go, bool recordActivity)
    {
        var sceneFileId = CurrentSceneFileId() ?? "";
        if (go is null || go.GetComponent<CreationInstance>() is not { } creation) return;
        DeselectAllObject();
        if (recordActivity && ActivityManager.IsAlive()) ActivityManager.RecordObjectHiddenActivity([go], sceneFileId);
        creation.SetHidden(!creation.IsHidden.Value, true);
    }

    /// <summary>Records the selection's pose before a flip; the flip itself is the transform tool's.</summary>
    public void FlipObject(Axis flipAxis)
    {
        var anchor = AnchorObject;
        if (anchor is null || !ActivityManager.IsAlive()) return;
        var items = new List<GameObject?> { anchor };
        items.AddRange(MSelectManager.GetSelectedObjects());
        ActivityManager.RecordTransformActivity([.. items], CurrentSceneFileId() ?? "");
    }

    public void CancelEdit()
    {
        Raise(new MenuEvents.MenuOpenEvent(SimpleBuildMenu, false));
        DeselectAllObject();
    }

    /// <summary>
    /// Records the item's state and returns what the caller should edit: the item itself when one scene owns it,
    /// else a private copy that replaces it in the current scene (one undo group headed <c>BreakSceneLink</c>).
    /// </summary>
    public GameObject CheckBreakAndGetModifiedInstance(GameObject targetObject)
    {
        if (targetObject.GetComponent<CreationInstance>() is not { } creation) return targetObject;
        var owners = creation.SceneOwnerFileIds.Count;
        RecordCreationInstanceState(creation);
        if (owners <= 1) return targetObject;
        var copy = BreakLinkAndGetNew(targetObject);
        DeselectAllObject();
        SelectAnchorObject(copy);
        if (ActivityManager.IsAlive())
            ActivityManager.SquashLastUndoRecords(
                new ActivityRecord { Activity = ActivityType.BreakSceneLink, SceneFileId = CurrentSceneFileId() ?? "" }, 3);
        return copy;
    }

    /// <summary>Copies the item into the current scene only, then takes the shared item out of it.</summary>
    public GameObject BreakLinkAndGetNew(GameObject targetObject)
    {
        var copy = DuplicateObject([targetObject], true, false)[0];
        DeleteObject([targetObject], CurrentSceneFileId() ?? "", true);
        return copy;
    }

    /// <summary>Records the state group of the item's kind in the current scene.</summary>
    public void RecordCreationInstanceState(CreationInstance creationInstance)
    {
        var go = creationInstance.gameObject;
        var sceneFileId = CurrentSceneFileId() ?? "";
        var log = ActivityManager.IsAlive() ? ActivityManager : null;
        if (go.GetComponent<ImageObjectLoader>() is not null) log?.RecordImageActivity(go, sceneFileId);
        else if (go.GetComponent<TextBase>() is not null) log?.RecordTextActivity(go, sceneFileId);
        else if (go.GetComponent<YoutubeSimplifiedController>() is not null) log?.RecordVideoActivity(go, sceneFileId);
        else if (go.GetComponent<AnnotationPoint>() is not null) log?.RecordAnnotationActivity(go, sceneFileId);
        else GameStatic.Logger.LogError("Can't file instance type of " + creationInstance);
    }

    /// <summary>
    /// Takes the items out of one scene: each leaves that scene's owners and record, and an item left without owners
    /// is faded out and later destroyed by its own component. Ends in the select state with the build menu open.
    /// </summary>
    public void DeleteObject(IEnumerable<GameObject?> selectedObjects, string sceneFileId, bool recordDeletion)
    {
        DeselectAllObject();
        var deleted = new List<GameObject?>();
        var removed = new List<GameObject?>();
        var handled = new List<CreationInstance>();
        foreach (var item in selectedObjects.ToArray())
        {
            if (!item.IsAlive()) continue;
            var creation = item.GetComponent<CreationInstance>();
            if (creation is null)
            {
                GameStatic.Logger.Log("Not an item, left in the scene: " + item.name);
                continue;
            }
            if (!creation.SceneOwnerFileIds.Contains(sceneFileId)) continue;
            if (item.GetComponent<TextBase>() is { } text) textManager?.DeleteText(text);
            else if (item.GetComponent<AnnotationPoint>() is { } pin) annotationManager?.DeleteAnnotation(pin);
            creation.SceneOwnerFileIds.Remove(sceneFileId);
            EventManager.Instance.Raise(new BuildEvents.RemoveCreationFromSceneEvent(creation, sceneFileId));
            (creation.SceneOwnerFileIds.Count == 0 ? deleted : removed).Add(item);
            var uid = creation.GetUID();
            CommandDataManager(creation)?.GetSceneByFileId(sceneFileId)?.SceneData?.RemoveObjectWithUID(uid);
            handled.Add(creation);
        }
        if (recordDeletion && ActivityManager.IsAlive()) ActivityManager.RecordDeleteActivity(deleted, removed, sceneFileId);
        foreach (var creation in handled) creation.MarkDeleted(sceneFileId);
        EventManager.Instance.Raise(new BuildModeEvents.DeleteFinishedEvent());
        EventManager.Instance.Raise(new BuildModeEvents.CreationStateEvent(CreationState.Select));
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(SimpleBuildMenu, false));
    }

    /// <summary>
    /// A text left empty when its editing ends is taken out of the scene, as nothing would show or select it. One
    /// just made goes with its creation step; an emptied one leaves a delete step, so undo brings it back.
    /// </summary>
    public bool DropEmptyText(TextBase? text)
    {
        if (droppingText || !text.IsAlive() || !string.IsNullOrWhiteSpace(text.GetRenderText())) return false;
        var item = text.gameObject;
        var sceneFileId = CurrentSceneFileId() ?? "";
        if (item.GetComponent<CreationInstance>() is not { } creation || !creation.SceneOwnerFileIds.Contains(sceneFileId)) return false;
        bool justMade = IsNewestCreation(item);
        if (justMade) ActivityManager!.CancelLastUndoData();
        // The delete returns to the toolbar, which closes the edit menu that may have asked for this.
        droppingText = true;
        try
        {
            DeleteObject([item], sceneFileId, !justMade);
        }
        finally
        {
            droppingText = false;
        }
        return true;
    }

    [NonSerialized] private bool droppingText;

    /// <summary>The newest undo step is the making of <paramref name="item"/>: nothing was recorded since.</summary>
    public bool IsNewestCreation(GameObject? item) =>
        item is not null && ActivityManager.IsAlive() && ActivityManager is { UndoData.Count: > 0 } log
        && log.UndoData[^1] is [{ Activity: ActivityType.Create } made] && made.SelectedObject == item;

    // The editor's project model, else the item's own.
    private SceneProjectDataManager? CommandDataManager(CreationInstance? creation) =>
        sceneDataManager.IsAlive() ? sceneDataManager : creation?.dataManager;
}
