using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

// The tap on the 3D view: a release at most 0.3 s after its press (a finger also at most 50 pixels from where it
// went down), not over the interface and not on a gizmo handle. In the select mode it adds the tapped item to the
// transform tool's selection or takes it out, in the create mode it places the current template, the pick modes
// hand the item to the drawer, and the delete, rotate and text modes delete, turn or write (CreationManager.Edits.cs).
public partial class CreationManager
{
    public const float TapTime = 0.3f;
    public const float TapTravel = 50f;

    [NonSerialized] public TransformObject? transformObject;
    [NonSerialized] AnnotationManager? annotationManager;
    [NonSerialized] float touchTime = 1f;
    [NonSerialized] Vector2 downPos;
    [NonSerialized] bool pressOnGizmo;

    protected override void Start()
    {
        transformObject ??= FindFirstObjectByType<TransformObject>();
        annotationManager = FindFirstObjectByType<AnnotationManager>();
        creationHolder ??= EditorManager.Instance?.creationHolder;
        if (kelvraWorld == null && EditorManager.Instance?.TheWorld is { } world) kelvraWorld = world.transform;
        _componentsManager ??= FindFirstObjectByType<Content.ComponentsManager>();
        if (layerMask == LayerMask.Everything) layerMask = ~LayerMask.GetMask("Gizmo", "UI");
        worldTextManager ??= FindFirstObjectByType<WorldTextManager>();
        dataManager ??= FindFirstObjectByType<ProjectData.OpenProject.SceneProjectDataManager>();
        EventManager.Instance.AddListener<BuildModeEvents.UndoEvent>(OnHistoryStep);
        EventManager.Instance.AddListener<BuildModeEvents.RedoEvent>(OnHistoryStep);
    }

    protected override void Update()
    {
        if (annotationManager.IsAlive() && annotationManager!.Mode != AnnotationMode.None) return;
        if (touchTime <= 0.5f) touchTime += Time.deltaTime;
        bool overUI = EventSystem.current != null && EventSystem.current.IsPointerOverGameObject();
        if (!overUI && CurrentMode != Mode.annotation && Released(out var position) && touchTime <= TapTime && !pressOnGizmo) Tap(position);
        if (Input.GetMouseButtonDown(0) || (Input.touchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Began))
        {
            touchTime = 0f;
            downPos = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            // A quick drag of a handle ends like a tap: it stays the gizmo's.
            pressOnGizmo = Camera.main is { } camera && Physics.Raycast(camera.ScreenPointToRay(downPos), ClassicGizmo.RayLength, LayerMask.GetMask("Gizmo"));
        }
    }

    bool Released(out Vector2 position)
    {
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            position = touch.position;
            return Input.touchCount == 1 && touch.phase == TouchPhase.Ended && Vector2.Distance(downPos, position) <= TapTravel;
        }
        position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        return Input.GetMouseButtonUp(0);
    }

    /// <summary>Carries out a tap at <paramref name="screen"/> (bottom-left pixels) in the current mode.</summary>
    public void Tap(Vector2 screen)
    {
        if ((GameStatic.onPlay && CurrentMode != Mode.delete) || Camera.main is not { } camera) return;
        // A press on a handle belongs to the gizmo, never to the item behind it.
        if (Physics.Raycast(camera.ScreenPointToRay(screen), out var first) && first.collider.gameObject.layer == LayerMask.NameToLayer("Gizmo")) return;
        StartCoroutine(IEAddComponent(screen));
        // The placement switched the ground's colliders off for a tap from below; its ray is cast by now.
        if (kelvraWorld != null && kelvraWorld.GetComponent<BoxCollider>() is { } world) world.enabled = true;
        if (kelvraWorld != null && kelvraWorld.GetComponentInChildren<LandscapeManager>() is { } landscape && landscape.GetComponent<Collider>() is { } ground)
            ground.enabled = true;
    }

    // The classic item the hit belongs to: the ancestor that hangs on the creation holder or on the selection holder.
    GameObject? ItemOf(Transform hit)
    {
        var selection = transformObject?.ObjTransform?.transform;
        for (var t = hit; t != null; t = t.parent)
        {
            var parent = t.parent;
            if (parent == null) return null;
            if (parent == creationHolder || (selection != null && parent == selection)) return t.gameObject;
        }
        return null;
    }

    /// <summary>The running number of new and copied items' names.</summary>
    [NonSerialized] public int idCreation = 1;

    /// <summary>A copy of <paramref name="obj"/> under the creation holder named by its library id and the first free number; none for the selection holder.</summary>
    public virtual GameObject? DuplicateObject(GameObject obj)
    {
        if (obj.name.Contains(TransformObject.HolderName, StringComparison.Ordinal)) return null;
        var clone = Instantiate(obj, obj.transform.position, obj.transform.rotation, creationHolder);
        var id = string.Join("_", clone.name.Split('_').Take(4));
        while (GameObject.Find(NumberedName(id)) != null) idCreation++;
        clone.name = NumberedName(id);
        return clone;
    }

    string NumberedName(string id) => id + "_id" + idCreation.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
}
