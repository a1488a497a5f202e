using System.Globalization;
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Accounts;

/// <summary>
/// The tutorial scene's creation manager: a stricter tap than the classic editor's (a release within one pixel of
/// its press, off the interface) that creates only on the tutorial's placeholder and only while
/// <see cref="EnableCreate"/> is set, selects only the tutorial's current object, and tells the tutorial what was
/// done. It switches the editor into tutorial mode before the editor loads.
/// </summary>
public class TutorialCreationManager : CreationManager
{
    public const string PlaceholderTag = "blueprintCreate";
    public const float TapTravelLimit = 1f;

    /// <summary>The library item placed when the scene names none: the tutorial record's cube.</summary>
    public const string DefaultComponentId = "01_basicgeometry_01_cube";

    public Tutorial? tutorial;

    [NonSerialized] public bool EnableCreate;
    [NonSerialized] public bool Selection;
    [NonSerialized] Vector2 pressAt;
    [NonSerialized] bool pressed;

    protected override void Awake()
    {
        // Before the editor's start-up loads: the tutorial's own scene record, never the user's project.
        if (EditorManager.current is { } editor) editor.tutorial = true;
    }

    protected override void Start()
    {
        base.Start();
        if (EditorManager.current is { } editor) editor.tutorial = true;
        tutorial ??= FindFirstObjectByType<Tutorial>();
    }

    public void SetEnableCreate(bool enabled) => EnableCreate = enabled;

    protected override void Update()
    {
        if (EventSystem.current != null && EventSystem.current.IsPointerOverGameObject()) return;
        if (!Released(out var at)) return;
        if (Camera.main is not { } camera) return;
        var world = EditorManager.current?.TheWorld;
        // From below the world plate the plate would take every tap.
        var hidden = new List<Collider>();
        if (world != null && camera.transform.position.Y < world.transform.position.Y)
            foreach (var collider in world.GetComponentsInChildren<Collider>())
                if (collider.enabled)
                {
                    collider.enabled = false;
                    hidden.Add(collider);
                }
        try
        {
            if (!Physics.Raycast(camera.ScreenPointToRay(at), out var hit)) return;
            GameStatic.Logger.Log("hit:" + hit.collider.gameObject.name);
            var blockRot = hit.collider.transform.eulerAngles;
            if (hit.collider.gameObject.name.Contains(PlaceholderTag, StringComparison.Ordinal) || CurrentMode != Mode.create) InstantiateObject(hit, blockRot);
        }
        finally
        {
            foreach (var collider in hidden) collider.enabled = true;
        }
    }

    // A press and release of one finger or the left button that moved at most a pixel.
    bool Released(out Vector2 at)
    {
        at = default;
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began) pressAt = touch.position;
            if (Input.touchCount != 1 || touch.phase != TouchPhase.Ended) return false;
            at = touch.position;
            return Vector2.Distance(pressAt, at) <= TapTravelLimit;
        }
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0))
        {
            pressAt = mouse;
            pressed = true;
        }
        if (!Input.GetMouseButtonUp(0) || !pressed) return false;
        pressed = false;
        at = mouse;
        return Vector2.Distance(pressAt, at) <= TapTravelLimit;
    }

    /// <summary>Acts on a tapped object by the current mode.</summary>
    public void InstantiateObject(RaycastHit hit, Vector3 blockRot)
    {
        var target = hit.collider.gameObject;
        var editor = EditorManager.current;
        switch (CurrentMode)
        {
            case Mode.create:
                component ??= LibraryComponent();
                if (target.CompareTag("boundingBox") || GameStatic.onPlay || !EnableCreate || component == null || creationHolder == null) return;
                tutorial?.ShowTutorial(Tutorial.TutorialType.Creation);
                while (GameObject.Find(Numbered(component.name)) != null) idCreation++;
                var name = Numbered(component.name);
                GameStatic.Logger.Log(target.name);
                var clone = Instantiate(component);
                clone.name = name;
                clone.SetActive(true);
                clone.transform.SetParent(creationHolder, true);
                clone.transform.eulerAngles = blockRot;
                clone.transform.localScale = Vector3.One;
                clone.transform.position = target.transform.position;
                if (material != null && clone.CompareTag("basic") && EditorManager.BlockRenderer(clone) is { } renderer) renderer.sharedMaterial = material;
                tutorial?.SetCurrentObject(clone.transform);
                editor?.recordActivity(clone.transform, EditorManager.EditMode.Create);
                idCreation++;
                AnnounceNumberOfObjectChanging();
                break;
            case Mode.delete:
                if (target.CompareTag(PlaceholderTag) || target.CompareTag("creationHolder") || ItemRoot(target) is not { } item) return;
                if (GameStatic.onPlay)
                {
                    item.SetActive(false);
                    return;
                }
                editor?.recordActivity(item.transform, EditorManager.EditMode.Delete);
                Destroy(item);
                AnnounceNumberOfObjectChanging();
                break;
            case Mode.rotate:
                if (target.CompareTag(PlaceholderTag) || GameStatic.onPlay || ItemRoot(target) is not { } turned) return;
                editor?.recordActivity(turned.transform, EditorManager.EditMode.Transform);
                break;
            case Mode.select:
                if (target.CompareTag(PlaceholderTag) || GameStatic.onPlay || tutorial == null || ItemRoot(target) is not { } picked) return;
                if (!tutorial.CheckObject(picked.transform)) return;
                if (!Selection)
                {
                    transformObject?.ShowButtons(picked, true);
                    Selection = true;
                }
                tutorial.ShowTutorial(Tutorial.TutorialType.Creation);
                break;
        }
    }

    // A hidden template of the default item from what the editor's load took from the library, named by its id.
    static GameObject? LibraryComponent()
    {
        var taken = EditorManager.current?.itemLibrary.Find(t => t.IsAlive() && t.name.Contains(DefaultComponentId, StringComparison.Ordinal));
        if (taken == null) return null;
        var template = Instantiate(taken);
        template.SetActive(false);
        template.name = DefaultComponentId;
        return template;
    }

    string Numbered(string id) => id + "_id" + idCreation.ToString("000", CultureInfo.InvariantCulture);

    // The item a collider belongs to: the ancestor hanging on the creation holder or on the selection holder.
    GameObject? ItemRoot(GameObject hit)
    {
        var selection = transformObject?.ObjTransform?.transform;
        for (var t = hit.transform; t != null; t = t.parent)
            if (t.parent != null && (t.parent == creationHolder || t.parent == selection)) return t.gameObject;
        return null;
    }

    /// <summary>A copy for the tutorial: the same copy as the editor's, which becomes the tutorial's object.</summary>
    public override GameObject? DuplicateObject(GameObject obj)
    {
        var clone = base.DuplicateObject(obj);
        if (clone != null) tutorial?.SetCurrentObject(clone.transform);
        return clone;
    }
}
