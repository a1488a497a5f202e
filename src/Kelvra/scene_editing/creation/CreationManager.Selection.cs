using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.MenuEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;

public partial class CreationManager
{
    // Items sit a few levels under their holder; deeper walks are not items.
    private const int HitWalkLimit = 20;

    /// <summary>The item a mesh-accurate ray hits on <paramref name="layers"/>, or none.</summary>
    public static GameObject? GetHitObject(Ray ray, int layers) =>
        MeshRaycast.Raycast(ray, out var hit, float.PositiveInfinity, layers) ? GetHitObject(hit, layers) : null;

    /// <summary>
    /// The item a mesh-accurate hit belongs to: from the object hit up its parents (at most 20 objects; the top object
    /// of the hierarchy ends the walk without being examined, the object hit is always examined) to the first object
    /// with item state. None when there is none, its layer is not in <paramref name="layers"/> or it is tagged
    /// "hidden" (a faded-out item).
    /// </summary>
    public static GameObject? GetHitObject(RendererHit hit, int layers)
    {
        if (!hit.renderer.IsAlive()) return null;
        var first = hit.renderer.transform;
        var top = first.root;
        Transform? step = first;
        GameObject? item = null;
        for (int examined = 0; step is not null && examined < HitWalkLimit; examined++)
        {
            if (examined > 0 && step == top) break;
            if (step.GetComponent<CreationInstance>() is not null)
            {
                item = step.gameObject;
                break;
            }
            step = step.parent;
        }
        if (item is null || (layers | (1 << item.layer)) != layers || item.CompareTag(HiddenTag)) return null;
        return item;
    }

    private Ray RayThrough(Vector2 tapPosition) => (activeCamera ?? Camera.main)?.ScreenPointToRay(tapPosition) ?? default;

    private GameObject? HitItem(Vector2 tapPosition) => GetHitObject(RayThrough(tapPosition), ObjectLayer);

    // ---- input entry points ----

    /// <summary>A tap has begun away from the gizmo: starts a marquee, and refreshes the group for a drag.</summary>
    public void TapBegan(Vector2 tapPosition)
    {
        if (state == CreationState.RectangleSelect) rectangularSelector.SetDownInput(tapPosition);
        RefreshGroup();
    }

    /// <summary>A tap has ended: what it means depends on the state.</summary>
    public void TapExecuted(Vector2 tapPosition)
    {
        if (!SelectionAllowed) return;
        var ray = RayThrough(tapPosition);
        switch (state)
        {
            case CreationState.Select:
            case CreationState.Transform:
                previousRay = ray;
                SelectionTap(GetHitObject(ray, ObjectLayer));
                break;
            case CreationState.Create:
                if (!Physics.Raycast(ray, out var surface, float.PositiveInfinity, CreationLayer)) return;
                var point = surface.point;
                if (Snap) point = SnapPoint(point);
                if (creationConfig?.CurrentCreationMode == CreationConfig.CreationMode.Desktop) CreationDesktop(creationType, point);
                else CreationMobile(creationType, point);
                Raise(new RecordActivityEvent());
                break;
            case CreationState.Annotation:
                AnnotationTap(ray);
                break;
            case CreationState.Preview:
                PreviewTap(GetHitObject(ray, ObjectLayer));
                break;
        }
    }

    private void SelectionTap(GameObject? hit)
    {
        var anchor = AnchorObject;
        var group = MSelectManager;
        // An edit menu that closes back to Select leaves its item anchored: a tap on it selects it again.
        if (hit is not null && (hit != anchor || state == CreationState.Select))
        {
            if (anchor is null) SelectAnchorObject(hit);
            else if (group.Contains(hit))
            {
                ResetHighlightObject(hit);
                group.Remove(hit);
                if (group.SelectedObjects.Count == 0)
                {
                    // The anchor stands alone again and is announced again.
                    var recorded = group.AnchorObject?.TargetObject ?? anchor;
                    DeselectAllObject();
                    if (recorded.IsAlive()) SelectAnchorObject(recorded);
                }
            }
            else
            {
                DeselectAllObject();
                SelectAnchorObject(hit);
            }
            if (AnchorObject is not null)
            {
                OpenMenu(SelectionMenu);
                group.RefreshInitialProperties(AnchorObject);
            }
            return;
        }
        if (hit is null || group.SelectedObjects.Count == 0)
        {
            DeselectAllObject();
            OpenMenu(SimpleBuildMenu);
            return;
        }
        // The anchor was tapped while a group is selected: the first of the group takes its place.
        ResetHighlightObject(anchor);
        var promoted = group.SelectedObjects[0].TargetObject;
        group.Remove(promoted!);
        SetAnchor(promoted);
        if (group.SelectedObjects.Count == 0)
        {
            DeselectAllObject();
            if (promoted.IsAlive()) SelectAnchorObject(promoted);
        }
        if (AnchorObject is not null) group.RefreshInitialProperties(AnchorObject);
    }

    private void AnnotationTap(Ray ray)
    {
        int mask = LayerMask.GetMask("Annotation");
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, mask))
        {
            SelectAnchorObject(hit.collider.gameObject);
            OpenMenu(SelectionMenu);
            return;
        }
        if (AnchorObject is not null)
        {
            OpenMenu(SelectionMenu);
            Raise(new CreationStateEvent(CreationState.Transform));
        }
        else
        {
            DeselectAnchorObject();
            OpenMenu(SimpleBuildMenu);
        }
    }

    private void PreviewTap(GameObject? hit)
    {
        hit?.GetComponent<ActionTouch>()?.NextAction();
        var pin = hit?.GetComponent<AnnotationPoint>();
        if (pin is not null && annotationManager is not null)
        {
            annotationManager.ChangeMode(AnnotationMode.View);
            annotationManager.SelectedPoint = pin;
            annotationManager.ShowViewAnnotation(pin);
        }
        if (hit is null && annotationManager?.SelectedPoint is not null) annotationManager.HideViewAnnotation();
    }

    /// <summary>A long press adds the item pressed to the group, or takes it out.</summary>
    public void LongPressExecuted(Vector2 tapPosition)
    {
        if (isCameraMoving || AnchorObject is null) return;
        var hit = HitItem(tapPosition);
        if (hit is null) return;
        MultiSelectObject(hit);
        RefreshGroup();
    }

    /// <summary>An additive click (shift-click): adds or removes the item, or makes it the anchor when none is.</summary>
    public void SelectMultiple(Vector2 tapPosition) => SelectMultiple(HitItem(tapPosition));

    public void SelectMultiple(GameObject? targetObject)
    {
        if (targetObject is null) return;
        if (AnchorObject is null)
        {
            SelectAnchorObject(targetObject);
            return;
        }
        MultiSelectObject(targetObject);
        RefreshGroup();
    }

    /// <summary>A one-finger drag moves: in marquee mode it stretches the rectangle.</summary>
    public void RotateGestureExecuting(Vector2 tapPosition)
    {
        if (state == CreationState.RectangleSelect) rectangularSelector.SetExecutingInput(tapPosition);
    }

    /// <summary>A one-finger drag ends: in marquee mode the items inside are selected.</summary>
    public void TouchRotateGestureEnded()
    {
        if (state != CreationState.RectangleSelect) return;
        foreach (var holder in ItemHolders()) RectangularObjectSelection(holder);
        if (AnchorObject is not null)
        {
            MarqueeSelection.Value = false;
            Raise(new CreationStateEvent(CreationState.Select));
            OpenMenu(SelectionMenu);
        }
        rectangularSelector.ResetRectSelection();
    }

    /// <summary>Selects the children of <paramref name="objectHolder"/> whose pivots lie in the marquee.</summary>
    public void RectangularObjectSelection(Transform? objectHolder)
    {
        rectangularSelector.SetUpInput(objectHolder, out var inside);
        if (inside.Count == 0) return;
        // Toggling the anchor off can leave none: the next item caught becomes the anchor, never a group without one.
        foreach (var item in inside) Gather(item);
        RefreshGroup();
    }

    // ---- selection operations ----

    private void SetAnchor(GameObject? item) => anchorObject.Value = item;

    /// <summary>Makes <paramref name="selectedObject"/> the anchor, highlights it and announces it with its kind.</summary>
    public void SelectAnchorObject(GameObject? selectedObject)
    {
        if (selectedObject is null) return;
        Raise(new MenuCloseEvent(CreationMenu, false));
        if (AllowedComponentNames.Count > 0 && !IsAllowed(selectedObject.name)) return;
        if (MSelectManager.Contains(selectedObject))
        {
            DeselectMultiSelectedObject(selectedObject);
            return;
        }
        if (selectedObject != AnchorObject) ResetMultiSelectedObjects();
        if (AnchorObject is not null)
        {
            ResetHighlightObject(AnchorObject);
            if (textManager is not null) textManager.SelectedText = null;
        }
        SetAnchor(selectedObject);
        HighlightObject(selectedObject);
        if (state != CreationState.RectangleSelect) Raise(new CreationStateEvent(CreationState.Transform));

        CreationType kind;
        if (selectedObject.GetComponent<TextBase>() is { } text)
        {
            UpdateSelectedObject();
            if (textManager is not null)
            {
                textManager.SelectedText = text;
                textManager.EditText(text);
            }
            Raise(new ObjectSelectedEvent(CreationType.Text, selectedObject));
            Raise(new EditTextEvent(text));
            return;
        }
        if (selectedObject.GetComponent<AnnotationPoint>() is { } pin)
        {
            UpdateSelectedObject();
            if (annotationManager is not null) annotationManager.SelectedPoint = pin;
            kind = CreationType.Annotation;
        }
        else if (selectedObject.GetComponent<YoutubeSimplifiedController>() is { } video)
        {
            UpdateSelectedObject();
            if (videoManager is not null) videoManager.selectedVideo = video;
            Raise(new EditVideoEvent(video));
            kind = CreationType.Video;
        }
        else if (selectedObject.GetComponent<ImageObjectLoader>() is { } image)
        {
            UpdateSelectedObject();
            if (imageManager is not null) imageManager.selectedImage = image;
            Raise(new ObjectSelectedEvent(CreationType.Image, selectedObject));
            Raise(new EditImageEvent(image));
            return;
        }
        else
        {
            UpdateSelectedObject();
            kind = CreationType.Object;
        }
        Raise(new ObjectSelectedEvent(kind, selectedObject));
    }

    // An id that cannot be read is not in the set: refused like every other refusal here.
    private bool IsAllowed(string name)
    {
        try
        {
            return AllowedComponentNames.Contains(NameUtility.ExtractInventoryId(name));
        }
        catch (NameUtility.NameLimitException)
        {
            return false;
        }
    }

    /// <summary>Takes the anchor away: the first of the group takes its place, or nothing is selected.</summary>
    public void DeselectAnchorObject()
    {
        var anchor = AnchorObject;
        if (anchor is not null) ResetHighlightObject(anchor);
        CreationState next;
        if (MSelectManager.SelectedObjects.Count == 0)
        {
            SetAnchor(null);
            next = CreationState.Select;
        }
        else
        {
            var first = MSelectManager.SelectedObjects[0].TargetObject;
            MSelectManager.Remove(first!);
            SetAnchor(first);
            next = CreationState.Transform;
        }
        if (state != CreationState.Preview) Raise(new CreationStateEvent(next));
    }

    /// <summary>Adds <paramref name="selectedObject"/> to the group, or takes it (or the anchor) out of the selection.</summary>
    public void MultiSelectObject(GameObject? selectedObject)
    {
        if (selectedObject is null) return;
        if (selectedObject == AnchorObject) DeselectAnchorObject();
        else if (MSelectManager.Contains(selectedObject)) DeselectMultiSelectedObject(selectedObject);
        else
        {
            if (AnchorObject is not null) Raise(new ObjectSelectedEvent(CreationType.Object, AnchorObject));
            MSelectManager.Add(selectedObject);
            HighlightObject(selectedObject);
        }
    }

    public void DeselectMultiSelectedObject(GameObject? selectedObject)
    {
        if (selectedObject is null) return;
        ResetHighlightObject(selectedObject);
        MSelectManager.Remove(selectedObject);
    }

    public void ResetMultiSelectedObjects()
    {
        foreach (var selected in MSelectManager.SelectedObjects) ResetHighlightObject(selected.TargetObject);
        MSelectManager.Clear();
    }

    /// <summary>Clears the multi-selection and the anchor; afterwards nothing is selected.</summary>
    public virtual void DeselectAllObject()
    {
        ResetMultiSelectedObjects();
        DeselectAnchorObject();
        if (state != CreationState.Preview) state = CreationState.Select;
    }

    /// <summary>Selects every item of the 3D object holder; texts, images, videos and pins are left out.</summary>
    public void SelectAllObject()
    {
        if (creationHolder is not null)
        {
            var children = new List<GameObject>(creationHolder.childCount);
            for (int i = 0; i < creationHolder.childCount; i++) children.Add(creationHolder.GetChild(i).gameObject);
            var scene = CurrentSceneFileId();
            foreach (var child in children)
            {
                // The holder's ground (and any other non-item) stays out of the selection, and so do the items of
                // the project's other scenes, which stay in the holder faded out while this one is shown.
                if (child.GetComponent<CreationInstance>() is not { } item || !InScene(item, scene)) continue;
                Gather(child);
            }
        }
        if (state != CreationState.Preview) state = CreationState.Select;
    }

    /// <summary>Refreshes the group's stored layout around the anchor.</summary>
    public void UpdateSelectedObject() => MSelectManager.RefreshInitialProperties(AnchorObject);

    private void RefreshGroup()
    {
        if (AnchorObject is not null) MSelectManager.RefreshInitialProperties(AnchorObject);
    }

    // An item follows the scenes that own it; one that follows none, or a project without scenes, is always shown.
    private static bool InScene(CreationInstance item, string? sceneFileId) =>
        string.IsNullOrEmpty(sceneFileId) || !item.FollowsScenes || item.SceneOwnerFileIds.Count == 0 || item.SceneOwnerFileIds.Contains(sceneFileId);

    // The first item gathered becomes the anchor, every further one joins (or leaves) the group.
    private void Gather(GameObject item)
    {
        if (AnchorObject is null) SelectAnchorObject(item);
        else MultiSelectObject(item);
    }

    // ---- highlight ----

    private static bool IsFlatKind(GameObject item) =>
        item.GetComponent<TextBase>() is not null || item.GetComponent<AnnotationPoint>() is not null
        || item.GetComponent<YoutubeSimplifiedController>() is not null || item.GetComponent<ImageObjectLoader>() is not null;

    private static bool Highlightable(Renderer renderer) =>
        renderer is not ParticleSystemRenderer && renderer is not LineRenderer
        && !renderer.gameObject.name.Contains(NoHighlightMark, StringComparison.Ordinal);

    /// <summary>The highlight kind's template; built in code when the scene gives none.</summary>
    public Material HighlightMaterial
    {
        get
        {
            if (highlightMaterial.IsAlive()) return highlightMaterial!;
            SceneContentAssets.RegisterShaders();
            return highlightMaterial = new Material(SceneContentAssets.HighlightShader) { name = "HighlightMat" };
        }
    }

    /// <summary>Gives every renderer of a 3D item its own highlight copy of its first material, keeping the name.</summary>
    public void HighlightObject(GameObject? selectedObject)
    {
        if (selectedObject is null || IsFlatKind(selectedObject)) return;
        var template = HighlightMaterial;
        foreach (var renderer in selectedObject.GetComponentsInChildren<Renderer>(true))
        {
            if (!Highlightable(renderer)) continue;
            var current = renderer.sharedMaterial;
            var name = current?.name ?? "";
            defaultShader.TryAdd(renderer, current);
            var instance = new Material(template);
            if (current.IsAlive())
            {
                var copy = new Material(current!) { enableInstancing = true };
                instance.CopyPropertiesFromMaterial(copy);
            }
            instance.shader = template.shader;
            instance.name = name;
            renderer.sharedMaterial = instance;
        }
    }

    /// <summary>Gives back the materials the item's renderers had before the highlight.</summary>
    public void ResetHighlightObject(GameObject? unselectedObject)
    {
        if (unselectedObject is null || IsFlatKind(unselectedObject)) return;
        foreach (var renderer in unselectedObject.GetComponentsInChildren<Renderer>(true))
        {
            if (!Highlightable(renderer)) continue;
            if (defaultShader.Remove(renderer, out var original)) renderer.sharedMaterial = original;
            var owner = renderer.gameObject;
            bool active = owner.activeSelf;
            owner.SetActive(false);
            owner.SetActive(active);
        }
    }

    /// <summary>Whether the renderer's original material is held while it is highlighted.</summary>
    public bool IsHighlighted(Renderer renderer) => defaultShader.ContainsKey(renderer);

    // ---- creation ----

    /// <summary>Rounds x and z to whole numbers, halves to the even neighbour; y stays.</summary>
    public static Vector3 SnapPoint(Vector3 point) =>
        new(MathF.Round(point.X, MidpointRounding.ToEven), point.Y, MathF.Round(point.Z, MidpointRounding.ToEven));

    private CreationComponentManager.ImportSettings Settings(Vector3 point) =>
        new() { Position = point, SceneFileId = CurrentSceneFileId() };

    /// <summary>Creates the chosen library template as a 3D item at <paramref name="position"/>.</summary>
    public void InstantiateObject(Vector3 position)
    {
        if (selectedPrefab is null || object3DManager is null) return;
        if (Snap) position = SnapPoint(position);
        var template = selectedPrefab;
        var sceneFileId = CurrentSceneFileId();
        object3DManager.Create(template, new CreationComponentManager.ImportSettings { Position = position, SceneFileId = sceneFileId }, item =>
        {
            SelectAnchorObject(item);
            item.name = template.name + IdCreation;
            if (sceneFileId is not null) ActivityManager?.RecordCreationActivity(item, sceneFileId);
            Raise(new CreateObjectEvent(item));
        });
    }

    /// <summary>Creates an item of <paramref name="creationType"/> at a point, the mobile editor's way.</summary>
    public void CreationMobile(CreationType creationType, Vector3 hitPoint)
    {
        CheckKind(creationType);
        if (creationType == CreationType.Object)
        {
            CreateObject(hitPoint, CreationState.Select);
            return;
        }
        var made = CreateFlat(creationType, Settings(hitPoint));
        if (made is null) return;
        switch (creationType)
        {
            case CreationType.Text:
                Raise(new CreationStateEvent(CreationState.Select));
                OpenMenu(TextMenu);
                SelectAnchorObject(made);
                break;
            case CreationType.Image:
                // The toolbar first: it closes the placement prompt, whose close puts the editor back to Select, so
                // a tap on the ground while the image menu is up would take the menu away from the new image.
                OpenMenu(SimpleBuildMenu);
                Raise(new CreationStateEvent(CreationState.Image));
                OpenMenu(ImageMenu);
                if (imageManager!.selectedImage is { } selectedImage) Raise(new EditImageEvent(selectedImage));
                break;
            case CreationType.Video:
                Raise(new CreationStateEvent(CreationState.Video));
                if (videoManager!.selectedVideo is { } selectedVideo) Raise(new EditVideoEvent(selectedVideo));
                OpenMenu(VideoMenu);
                break;
            case CreationType.Annotation:
                Raise(new CreationStateEvent(CreationState.Annotation));
                OpenMenu(AnnotationMenu);
                break;
        }
        RecordCreation(made);
        Raise(new RecordActivityEvent());
    }

    /// <summary>Creates an item of <paramref name="creationType"/> at a point, the desktop editor's way.</summary>
    public void CreationDesktop(CreationType creationType, Vector3 hitPoint)
    {
        CheckKind(creationType);
        if (creationType == CreationType.Object)
        {
            CreateObject(hitPoint, CreationState.Transform);
            return;
        }
        var made = CreateFlat(creationType, Settings(hitPoint));
        if (made is null) return;
        if (creationType == CreationType.Text)
        {
            Raise(new CreationStateEvent(CreationState.Text));
            if (textManager!.SelectedText is { } selectedText) Raise(new EditTextEvent(selectedText));
            SelectAnchorObject(made);
            RecordCreation(made);
            Raise(new RecordActivityEvent());
            return;
        }
        RecordCreation(made);
        if (creationType == CreationType.Image) Raise(new BuildEvents.Create2DItemTemplate(imageUrl));
        Raise(new CreationStateEvent(CreationState.Select));
        SelectAnchorObject(made);
        Raise(new RecordActivityEvent());
    }

    // Both editors place a library object the same way and differ only in the state they go to after it.
    private void CreateObject(Vector3 hitPoint, CreationState next)
    {
        InstantiateObject(hitPoint);
        Raise(new CreationStateEvent(next));
        OpenMenu(SimpleBuildMenu);
        Raise(new RecordActivityEvent());
    }

    /// <summary>A new text (with the default font), image, video or pin from its manager; none without one.</summary>
    private GameObject? CreateFlat(CreationType creationType, CreationComponentManager.ImportSettings settings)
    {
        switch (creationType)
        {
            case CreationType.Text:
                var text = textManager?.Create(settings);
                text?.InitDefaultFont();
                return text?.gameObject;
            case CreationType.Image:
                return imageManager?.Create(settings)?.gameObject;
            case CreationType.Video:
                return videoManager?.Create(settings)?.gameObject;
            case CreationType.Annotation:
                return annotationManager?.Create(settings)?.gameObject;
            default:
                return null;
        }
    }

    private static void CheckKind(CreationType creationType)
    {
        if (creationType is < CreationType.Object or > CreationType.Annotation)
            throw new ArgumentOutOfRangeException(nameof(creationType), creationType, "Unknown creation kind.");
    }

    private void RecordCreation(GameObject? item)
    {
        var sceneFileId = CurrentSceneFileId();
        if (item is not null && sceneFileId is not null) ActivityManager?.RecordCreationActivity(item, sceneFileId);
    }

    // ---- colour swatch ----

    private void OnColorSelectedEventTriggered(ColorSwatchSelectedEvent e)
    {
        var anchor = AnchorObject;
        if (anchor is not null && NameUtility.isBasicOrArchitectural(anchor.name))
        {
            var renderer = anchor.GetComponent<Renderer>();
            if (renderer is null) return;
            // Recorded first, so the colour can be undone with the pose it belongs to.
            var sceneFileId = CurrentSceneFileId();
            if (sceneFileId is not null) ActivityManager?.RecordTransformActivity([anchor], sceneFileId);
            var material = ColorSwatch.CreateMaterial(e.SelectedColor);
            if (colorShader is not null) material.shader = colorShader;
            // The highlight keeps the original to give back: the colour replaces that, and the highlight shows it.
            if (defaultShader.ContainsKey(renderer))
            {
                defaultShader[renderer] = material;
                ResetHighlightObject(anchor);
                HighlightObject(anchor);
            }
            else renderer.sharedMaterial = material;
            // The record carries the colour by its material's name, so it is saved and reloaded with the item.
            var current = sceneDataManager?.GetProjectScene("")?._currentSceneInstance;
            if (current is not null) anchor.GetComponent<CreationInstance>()?.UpdateSceneData(current);
            return;
        }
        var selectedText = textManager?.SelectedText;
        if (selectedText is null) return;
        var textScene = CurrentSceneFileId();
        if (textScene is not null) ActivityManager?.RecordTextActivity(selectedText.gameObject, textScene);
        selectedText.SetColor(e.SelectedColor, true);
    }
}
