/*
 * Turns one tap into an action on the scene: a ray finds the hit item, the current mode decides
 * what happens, and in the create mode a copy of the template is placed, checked and published.
 * AddComponent casts the ray and fills a Placement, with PlaceOnFace doing the geometry by face
 * and collider kind; InstantiateObject then branches on the mode, and CreateClone builds the copy.
 * NotifySelection ends most of these paths by updating the last selected colour and material. The
 * ray is cast while collider settings are changed for a moment: the mesh hull is put back here,
 * the ground's colliders by Tap, so both must run in the same frame.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

// Where a tap in the create mode puts a copy of the current template: flush on the tapped face of the hit item or
// on the ground, by the kinds of collider of both (box or mesh), with optional snapping to the hit item's centre,
// its per-triangle snap points or the ground's whole-unit grid. The other modes get the hit item as it is.
public partial class CreationManager
{
    public const string DefaultMaterialAddress = "_materials/bricks/01_bricks_BrickTidyPurplishWhiteMat";
    public const string DefaultPrefabAddress = "_basicGeometry/01_basicGeometry_01_Cube1x1";
    /// <summary>
    /// A tap that ends on an object of this name does nothing in any mode; AddComponent compares
    /// the name exactly.
    /// </summary>
    public const string EmulatorGround = "Emulator Ground Plane";
    public const string CustomContainerName = "CustomCommponentContainer";

    /// <summary>The face of an item a ray hit, in the item's own axes.</summary>
    public enum HitDirection
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        Forward = 3,
        Back = 4,
        Left = 5,
        Right = 6,
    }

    /// <summary>The template a tap in the create mode copies; set by the favourite slots.</summary>
    [NonSerialized] public GameObject? component;

    /// <summary>The material new basic items wear; set by the favourite slots.</summary>
    [NonSerialized] public Material? material;

    [NonSerialized] public string prefabAddress = DefaultPrefabAddress;
    [NonSerialized] public string materialAddress = DefaultMaterialAddress;

    /// <summary>The ground plate; its colliders are off while a tap from below casts its ray.</summary>
    public Transform? kelvraWorld;

    /// <summary>The layers a tap's ray can hit.</summary>
    public int layerMask = LayerMask.Everything;

    /// <summary>
    /// Holds all custom components placed so far; when it has been destroyed, the next custom
    /// component makes a new one.
    /// </summary>
    [NonSerialized] public GameObject? customComponentContainer;
    [NonSerialized] public favoriteSlotManager? _favoriteSlotManager;
    [NonSerialized] public ComponentsManager? _componentsManager;

    /// <summary>The name of the item selected or created last.</summary>
    [NonSerialized] public string LastSelectedObjectName = "";

    /// <summary>The face <paramref name="hit"/> struck, in the hit item's own axes; a slanted face is none.</summary>
    public static HitDirection ReturnDirection(RaycastHit hit)
    {
        // The normal is turned into the item's own axes first, so an item lying on its side can
        // report Right for the face that points up in the world.
        var local = hit.collider.transform.InverseTransformDirection(hit.normal);
        (Vector3 axis, HitDirection face)[] faces =
        [
            (Vector3.UnitY, HitDirection.Top), (-Vector3.UnitY, HitDirection.Bottom), (Vector3.UnitZ, HitDirection.Forward),
            (-Vector3.UnitZ, HitDirection.Back), (-Vector3.UnitX, HitDirection.Left), (Vector3.UnitX, HitDirection.Right),
        ];
        // The squared limit 1e-10 is a distance of 0.00001, enough for rounding errors after the
        // turn but not for a real slant.
        foreach (var (axis, face) in faces)
            if (Vector3.DistanceSquared(local, axis) < 1e-10f) return face;
        return HitDirection.None;
    }

    /// <summary>The placement of one tap: all of it in the frame it starts, ending a frame later.</summary>
    public IEnumerator IEAddComponent(Vector2 touchPosition)
    {
        // It must run before the first yield: Tap switches the ground's colliders back on right
        // after starting this coroutine and relies on the ray having been cast by then.
        AddComponent(touchPosition);
        yield return null;
    }

    /// <summary>Casts the tap's ray and carries the tap out in the current mode.</summary>
    public void AddComponent(Vector2 touchPosition)
    {
        if (Camera.main is not { } camera) return;
        // The template itself is painted, before the ray is cast, so the copy made later by
        // Instantiate already wears the chosen material. Templates with another tag keep their
        // own.
        if (CurrentMode == Mode.create && component.IsAlive() && component!.CompareTag("basic") && material != null)
        {
            // The copies carry the material by name.
            if (EditorManager.BlockRenderer(component) is { } renderer) renderer.sharedMaterial = material;
            var data = component.GetComponent<AssetData>() ?? component.AddComponent<AssetData>();
            data.MaterialName = material.name;
        }
        var worldBox = kelvraWorld != null ? kelvraWorld.GetComponent<BoxCollider>() : null;
        // Seen from below, the ground plate would catch the ray before the items standing on it.
        // The colliders stay off when this method returns, also on a miss; Tap enables them again.
        if (kelvraWorld != null && camera.transform.position.Y < kelvraWorld.position.Y)
        {
            if (worldBox != null) worldBox.enabled = false;
            if (kelvraWorld.childCount > 2 && kelvraWorld.GetChild(2).GetComponent<BoxCollider>() is { } second) second.enabled = false;
        }
        var ray = camera.ScreenPointToRay(touchPosition);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, layerMask)) return;
        GameStatic.Logger.Log("hit:" + hit.collider.gameObject.name);
        var hitItem = hit.collider.transform;
        // The hit item's rotation and position are the starting values, so a copy is turned like
        // the item it is put on unless snap data gives another rotation.
        var place = new Placement(hitItem.eulerAngles, hitItem.position);
        bool accept = true;
        var hitMesh = hit.collider as MeshCollider;
        if (CurrentMode == Mode.create && component.IsAlive())
        {
            if (hitItem.GetComponent<ColliderSnapData>() is { oneSideSnap: true } side) accept = side.createOnSide;
            if (hitMesh != null)
            {
                // The triangle index must refer to the real mesh, not its hull.
                hitMesh.convex = false;
                // The first hit stays in use when this second ray finds nothing.
                if (Physics.Raycast(ray, out var again, float.PositiveInfinity, Physics.DefaultRaycastLayers)) hit = again;
            }
            // The refusal of the hit item's snap data cannot be undone here: &= only ever turns
            // accept to false, and PlaceOnFace runs in either case.
            accept &= PlaceOnFace(hit, ref place);
        }
        else place.fromUp = false;
        // The hull goes back on the collider of the first ray, even if the second ray replaced
        // hit. It has to happen before the returns below, or the collider would stay non-convex.
        if (hitMesh != null) hitMesh.convex = true;
        if (hit.collider.gameObject.name == EmulatorGround) return;
        // Only the create mode can be refused; the other modes act on the hit item and do not use
        // the placement values.
        if (CurrentMode != Mode.create || accept)
            InstantiateObject(hit, place.fromUp, place.blockPos, place.blockRot, place.lookpos, place.sidelength, place.snapSideRotation);
    }

    /// <summary>What a placement hands to <see cref="InstantiateObject"/>.</summary>
    public struct Placement(Vector3 blockRot, Vector3 lookpos)
    {
        public bool fromUp = true;
        public Vector3 blockPos = Vector3.Zero;
        public Vector3 blockRot = blockRot;
        public Vector3 lookpos = lookpos;
        /// <summary>
        /// Zero means no one-side snapping, and CreateClone then leaves out the turn towards
        /// lookpos.
        /// </summary>
        public Vector3 sidelength = Vector3.Zero;
        public Vector3 snapSideRotation = Vector3.Zero;
    }

    // Works out the placement on the hit face; false when the hit item refuses things on that face.
    bool PlaceOnFace(RaycastHit hit, ref Placement place)
    {
        var template = component!;
        var hitItem = hit.collider.transform;
        var holder = creationHolder != null ? creationHolder : transform;
        var face = ReturnDirection(hit);
        // Both are switches for the offset sums below. The a counts the template's own half size
        // and drops to 0 when a side length stands in for it; s counts the hit item's half size,
        // needed only with snap, where the offset starts at the item's centre instead of its
        // surface.
        float a = 1f, s = snap ? 1f : 0f;
        bool onWorld = hitItem.name.Contains("TheWorld", StringComparison.Ordinal);
        var templateSnap = template.GetComponent<ColliderSnapData>();
        // On the ground a one-side template stands by its own size, like any other, so its side
        // length and extra turn are left out.
        if (templateSnap is { oneSideSnap: true } && !onWorld)
        {
            place.sidelength = holder.TransformVector(new Vector3(templateSnap.sideLength));
            place.snapSideRotation = templateSnap.snapSideRotation;
            a = 0f;
        }
        var templateColliders = template.GetComponents<Collider>();
        var templateCollider = templateColliders.Length > 0 ? templateColliders[0] : null;
        bool hitBox = hit.collider is BoxCollider, hitMeshKind = hit.collider is MeshCollider;
        bool templateBox = templateCollider is BoxCollider, templateMesh = templateCollider is MeshCollider;
        var itemSize = templateSnap?.itemSize ?? Vector3.One;
        bool accept = true;

        if (hitBox && (templateBox || templateMesh))
        {
            var (hitSize, hitCentre) = HitBox(hit, holder);
            // The pattern matches exactly one box collider; a template with several falls back to
            // itemSize, which is one unit each way without snap data.
            var size = templateBox && template.GetComponents<BoxCollider>() is [var box] ? box.size : itemSize;
            size = holder.TransformVector(size);
            // The distance from the start point to the copy's centre, along the normal. Example
            // with an unscaled holder: a template 2 high on top of an item 1 high centred at Y 0.5
            // gets 0.5 + 1 = 1.5 with snap, so Y 2; without snap it gets 1 from the surface at Y
            // 1, again Y 2.
            float o = face switch
            {
                HitDirection.Top or HitDirection.Bottom => s * hitSize.Y / 2 + place.sidelength.Y / 2 + a * size.Y / 2,
                HitDirection.Forward or HitDirection.Back => s * hitSize.Z / 2 + place.sidelength.Z / 2 + a * size.Z / 2,
                HitDirection.Left or HitDirection.Right => s * hitSize.X / 2 + place.sidelength.X / 2 + a * size.X / 2,
                _ => 1f,
            };
            place.fromUp = face is HitDirection.Top or HitDirection.Bottom;
            // Only box templates are refused by name, and only on the top or bottom face; the
            // sides take them on any item.
            if (templateBox && place.fromUp && !AcceptsOnTop(hitItem.name)) accept = false;
            if (templateMesh) place.lookpos = hitCentre;
            // The ground is measured from the hit point even with snap, so the half size of the
            // plate must not be added.
            if (onWorld) o = place.sidelength.Y / 2 + a * size.Y / 2;
            if (snap && onWorld)
            {
                // The grid lies in the holder's axes, so the point is rounded there and brought
                // back: 2.4 and -1.6 become 2 and -2. The height is taken from the unrounded point
                // to keep the copy resting on the ground.
                var p = hit.point + o * hit.normal;
                var q = holder.InverseTransformPoint(p);
                var snapped = holder.TransformPoint(new Vector3(Mathf.Round(q.X), q.Y, Mathf.Round(q.Z)));
                place.blockPos = new Vector3(snapped.X, p.Y, snapped.Z);
                if (templateMesh) place.lookpos = place.blockPos;
            }
            else if (snap) place.blockPos = hitCentre + o * hit.normal;
            else
            {
                place.blockPos = hit.point + o * hit.normal;
                if (templateMesh) place.lookpos = hit.point;
            }
        }
        else if (hitMeshKind && (templateBox || templateMesh))
        {
            // Here a is already in the size and is applied again below; as it is 0 or 1, the
            // result is the same.
            var size = templateBox && template.GetComponents<BoxCollider>() is [var box] ? a * box.size : itemSize;
            size = holder.TransformVector(size);
            // A mesh has no six faces to ask for, so the hit point in the item's axes chooses the
            // side: beyond 0.49 counts as the outer face of a one-unit item. Z is tried first,
            // then X; the point (0.5, 0.2, 0.1) takes the X branch and half the template's X size.
            var l = hitItem.InverseTransformPoint(hit.point);
            float o;
            if (MathF.Abs(l.Z) > 0.49f)
            {
                o = place.sidelength.Z / 2 + a * size.Z / 2;
                place.fromUp = true;
            }
            else if (MathF.Abs(l.X) > 0.49f)
            {
                o = place.sidelength.X / 2 + a * size.X / 2;
                place.fromUp = true;
            }
            else
            {
                o = place.sidelength.Y / 2 + a * size.Y / 2;
                place.fromUp = MathF.Abs(l.Y) > 0.49f;
            }
            var snapData = hitItem.GetComponent<ColliderSnapData>();
            // Snap points are listed by triangle, so the index must be checked against the list;
            // without a point the copy goes where the ray struck.
            bool hasPoint = snapData != null && hit.triangleIndex >= 0 && hit.triangleIndex < snapData.snapDataPosition.Count;
            if (snap && hasPoint)
            {
                var sp = hitItem.TransformPoint(snapData!.snapDataPosition[hit.triangleIndex]);
                place.blockPos = sp + o * hit.normal;
                place.lookpos = sp;
            }
            else
            {
                place.blockPos = hit.point + o * hit.normal;
                place.lookpos = hit.point;
            }
            // Items without snap data for the triangle keep the hit item's rotation.
            if (snapData != null && hit.triangleIndex >= 0 && hit.triangleIndex < snapData.snapDataRotation.Count)
            {
                // A short-lived object converts the rotation: its angles are set relative to the
                // hit item, then it moves to the holder with its world pose kept, and its world
                // angles are read. Immediate destruction keeps it out of the scene for the rest of
                // the frame.
                var probe = new GameObject("snapRotation");
                probe.transform.position = place.blockPos;
                probe.transform.SetParent(hitItem, true);
                probe.transform.localEulerAngles = snapData.snapDataRotation[hit.triangleIndex];
                probe.transform.SetParent(holder, true);
                place.blockRot = probe.transform.eulerAngles;
                DestroyImmediate(probe);
            }
        }
        else
        {
            place.fromUp = false;
            place.blockPos = Vector3.Zero;
        }
        return accept;
    }

    // The hit item's size and centre: its single box's, else the hit collider's world bounds.
    static (Vector3 size, Vector3 centre) HitBox(RaycastHit hit, Transform holder)
    {
        var item = hit.collider.transform;
        // Scale and box size are multiplied per axis: a unit box on an item scaled (2, 1, 1) is 2
        // wide under an unscaled, unturned holder.
        if (item.GetComponents<BoxCollider>() is [var box])
            return (holder.TransformVector(item.localScale) * holder.TransformVector(box.size), item.position);
        var bounds = hit.collider.bounds;
        return (bounds.size, bounds.center);
    }

    /// <summary>
    /// Parts of item names, matched with exact case, that let a box template be put on the top or
    /// bottom face.
    /// </summary>
    static readonly string[] TopAccepting = ["basic", "parts", "architectural", "TheWorld", "_bush4", "furnitures", "building", "street"];

    static bool AcceptsOnTop(string name) =>
        TopAccepting.Any(word => name.Contains(word, StringComparison.Ordinal)) || NameUtility.isKvxObject(name);

    /// <summary>Carries out a tap on the hit item in the current mode.</summary>
    public void InstantiateObject(RaycastHit hit, bool fromUp, Vector3 blockPos, Vector3 blockRot, Vector3 lookpos, Vector3 sidelength,
        Vector3 snapSideRotation)
    {
        GameStatic.Logger.Log("InstantiateObject: " + hit.collider.gameObject.name);
        // A delete in play only hides the item until the play stops; nothing else acts in play.
        if (GameStatic.onPlay && CurrentMode != Mode.delete) return;
        // The annotation mode has no case, so a tap does nothing there.
        switch (CurrentMode)
        {
            case Mode.delete:
                DeleteTapped(ItemOf(hit.collider.transform));
                break;
            case Mode.rotate:
                TurnTapped(ItemOf(hit.collider.transform));
                break;
            case Mode.world_text:
                TextTapped(hit);
                break;
            case Mode.create:
                // Bounding boxes can be hit by the ray but never get a copy placed on them.
                if (!hit.collider.CompareTag("boundingBox") && component.IsAlive())
                    CreateClone(fromUp, blockPos, blockRot, lookpos, sidelength, snapSideRotation);
                break;
            case Mode.select:
                if (ItemOf(hit.collider.transform) is { } selected && !selected.CompareTag("theWorld") && transformObject != null)
                {
                    transformObject.ShowButtons(selected, true);
                    NotifySelection(selected);
                }
                break;
            case Mode.object_pick:
                if (ItemOf(hit.collider.transform) is { } picked && !picked.CompareTag("theWorld")) Drawer?.ObjectPick(picked);
                // Runs even when the tap picked nothing, so the last colour and material are
                // cleared after each tap in this mode.
                NotifySelection(null);
                break;
            case Mode.color_pick:
                if (ItemOf(hit.collider.transform) is { } painted && !painted.CompareTag("theWorld")
                    && (painted.name.Contains("basicgeometry", StringComparison.Ordinal) || painted.name.Contains("architectural", StringComparison.Ordinal))
                    && EditorManager.BlockRenderer(painted)?.sharedMaterial is { } worn)
                    Drawer?.MaterialPick(worn);
                NotifySelection(null);
                break;
        }
    }

    /// <summary>
    /// Looks the drawer up once and keeps it, searching again only when the kept one is gone; null
    /// when the scene has none.
    /// </summary>
    ComponentsManager? Drawer => _componentsManager.IsAlive() ? _componentsManager : _componentsManager = FindFirstObjectByType<ComponentsManager>();

    void CreateClone(bool fromUp, Vector3 blockPos, Vector3 blockRot, Vector3 lookpos, Vector3 sidelength, Vector3 snapSideRotation)
    {
        var template = component!;
        while (FindActive(template.name + "_id" + Number(idCreation))) idCreation++;
        var clone = Instantiate(template);
        clone.SetActive(true);
        clone.name = template.name + "_id" + Number(idCreation);
        if (template.CompareTag("customComponent")) InstantiateCustomComponent(blockPos, clone);
        else
        {
            // Scale is set after parenting, so it is one relative to the holder, while angles and
            // position are world values. The position must be in place before LookAt, which aims
            // from it.
            clone.transform.SetParent(creationHolder, true);
            clone.transform.eulerAngles = blockRot;
            clone.transform.localScale = Vector3.One;
            clone.transform.position = blockPos;
            if (sidelength != Vector3.Zero)
            {
                clone.transform.LookAt(lookpos, fromUp ? clone.transform.right : clone.transform.up);
                // Multiplying on the right adds the turn in the copy's own axes, after it faces
                // lookpos.
                clone.transform.rotation *= Quaternion.Euler(snapSideRotation);
            }
        }
        AnnounceNumberOfObjectChanging();
        // A copy that coincides with another item is removed at once and leaves no undo step and
        // no analytics event.
        if (checkduplicate(clone)) DestroyImmediate(clone);
        else
        {
            EditorManager.Instance?.recordActivity(clone.transform, EditorManager.EditMode.Create);
            Analytics.Analytics.LogEvent("use_item", template.name, 1);
            if (NameUtility.isBasicOrArchitectural(template.name) && material != null && !material.name.Contains("colors_picked", StringComparison.Ordinal))
                Analytics.Analytics.LogEvent("use_material", material.name, 1);
        }
        // The number is used up even when the copy was a duplicate; in that case the next line
        // clears the selection instead of publishing a destroyed item.
        idCreation++;
        NotifySelection(clone.IsAlive() ? clone : null);
    }

    /// <summary>
    /// At least three digits: 7 gives 007 and 1000 stays 1000.
    /// </summary>
    static string Number(int value) => value.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    static bool FindActive(string name) => GameObject.Find(name) != null;

    /// <summary>Puts a new custom component into the container, made at <paramref name="blockPos"/> on first use.</summary>
    public void InstantiateCustomComponent(Vector3 blockPos, GameObject block)
    {
        if (!customComponentContainer.IsAlive())
        {
            customComponentContainer = new GameObject(CustomContainerName);
            customComponentContainer.transform.position = blockPos;
            customComponentContainer.transform.SetParent(creationHolder, true);
        }
        // The container's position comes from the first component only; later ones ignore blockPos
        // and land at the container's origin, taking on its rotation and scale.
        block.transform.SetParent(customComponentContainer!.transform, false);
        block.transform.localPosition = Vector3.Zero;
    }

    /// <summary>True when another item already stands exactly where <paramref name="gm"/> stands, turned and sized alike.</summary>
    public bool checkduplicate(GameObject gm)
    {
        if (gm.GetComponent<Collider>() is not { } own) return false;
        var bounds = own.bounds;
        var centre = creationHolder != null ? creationHolder.TransformPoint(bounds.center) : bounds.center;
        // One hundredth of the width, so 0.01 for an item one unit wide; the lower limit keeps the
        // sphere from vanishing for very thin items.
        var radius = Math.Max(0.01f * bounds.size.X, 1e-4f);
        foreach (var other in Physics.OverlapSphere(centre, radius))
        {
            // The new item's own collider lies inside the sphere and must not count as its
            // duplicate; colliders whose names contain the new name are passed over too.
            if (other == own || other.gameObject.name.Contains(gm.name, StringComparison.Ordinal)) continue;
            var item = other.transform;
            if (Vector3.DistanceSquared(item.position, gm.transform.position) < 1e-10f
                && MathF.Abs(Quaternion.Dot(item.rotation, gm.transform.rotation)) > 0.999999f
                && Vector3.DistanceSquared(item.localScale, gm.transform.localScale) < 1e-10f)
                return true;
        }
        return false;
    }

    /// <summary>Publishes the item selected last; none clears the material and colour.</summary>
    public void NotifySelection(GameObject? selected)
    {
        if (selected == null)
        {
            // Opaque black with an empty material name marks no selection, unlike the fully clear
            // colour that goes with a catalogue material. LastSelectedObjectName keeps its value.
            LastSelectedColor.Value = new Color(0f, 0f, 0f, 1f);
            LastSelectedMaterial.Value = "";
            return;
        }
        LastSelectedObjectName = selected.name;
        if (!selected.CompareTag("basic") && !selected.CompareTag("architectural")) return;
        // The name stored on the item comes first; the renderer's material is asked only when none
        // is stored. If both are missing, the material becomes empty and the colour clear.
        var name = selected.GetComponent<AssetData>()?.MaterialName;
        if (string.IsNullOrEmpty(name)) name = EditorManager.BlockRenderer(selected)?.sharedMaterial?.name;
        UpdateLastSelectedMatColor(name);
    }
}
