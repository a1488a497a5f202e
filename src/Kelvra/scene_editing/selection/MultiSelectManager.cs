using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.SceneEditing;

/// <summary>
/// The editor's group selection: the items selected beside the anchor and, per member, its offset from the group's
/// centre, rotation and scale at the last refresh. Every group transform works from those stored values, so a drag
/// gives the same layout however many frames it takes.
/// </summary>
public class MultiSelectManager
{
    private readonly HashSet<GameObject> selectedHash = [];

    /// <summary>The items selected beside the anchor, in selection order.</summary>
    public ReactiveCollection<SelectedObjectModel> SelectedObjects = [];

    private SelectedObjectModel? anchorObject;
    private Vector3 centerPoint;

    /// <summary>The centre at the last refresh.</summary>
    public Vector3 CenterPoint => centerPoint;

    /// <summary>The anchor as recorded at the last refresh, or none before the first.</summary>
    public SelectedObjectModel? AnchorObject => anchorObject;

    public void Add(GameObject targetObject)
    {
        if (!selectedHash.Add(targetObject)) return;
        SelectedObjects.Add(new SelectedObjectModel { TargetObject = targetObject });
    }

    public void Remove(GameObject targetObject)
    {
        int index = -1;
        for (int i = 0; i < SelectedObjects.Count; i++)
        {
            if (SelectedObjects[i].TargetObject != targetObject) continue;
            index = i;
            break;
        }
        selectedHash.Remove(targetObject);
        if (index < 0) return;
        SelectedObjects.RemoveAt(index);
        if (anchorObject?.TargetObject != targetObject) return;
        // The anchor model's object left: the entry now in its place stands in; with none there, the model is
        // cleared until the next refresh rather than left pointing at an item outside the group.
        if (index < SelectedObjects.Count) SetAnchorObject(SelectedObjects[index].TargetObject);
        else anchorObject = null;
    }

    public bool Contains(GameObject? targetObject)
    {
        if (targetObject is null) return false;
        foreach (var selected in SelectedObjects)
            if (selected.TargetObject == targetObject) return true;
        return false;
    }

    /// <summary>Empties the group; the anchor model stays.</summary>
    public void Clear()
    {
        SelectedObjects.Clear();
        selectedHash.Clear();
    }

    /// <summary>A new list of the selected items, in order, without the anchor.</summary>
    public List<GameObject> GetSelectedObjects()
    {
        var list = new List<GameObject>(SelectedObjects.Count);
        foreach (var selected in SelectedObjects)
            if (selected.TargetObject is not null) list.Add(selected.TargetObject);
        return list;
    }

    /// <summary>Stores the centre and every member's offset, rotation and scale around <paramref name="anchor"/>.</summary>
    public void RefreshInitialProperties(GameObject? anchor)
    {
        if (!anchor.IsAlive()) return;
        centerPoint = GetCenterPoint(anchor);
        foreach (var selected in SelectedObjects) Capture(selected);
        SetAnchorObject(anchor);
    }

    /// <summary>A new anchor model for <paramref name="anchor"/> with its values against the stored centre.</summary>
    public void SetAnchorObject(GameObject? anchor)
    {
        anchorObject = new SelectedObjectModel { TargetObject = anchor };
        Capture(anchorObject);
    }

    /// <summary>The centre of the anchor and the selected items as they stand now.</summary>
    public Vector3 GetCenterPoint(GameObject? anchor)
    {
        if (!anchor.IsAlive()) return Vector3.Zero;
        var sum = anchor.transform.position;
        int count = 1;
        foreach (var selected in SelectedObjects)
        {
            if (!selected.TargetObject.IsAlive()) continue;
            sum += selected.TargetObject.transform.position;
            count++;
        }
        return sum / count;
    }

    private void Capture(SelectedObjectModel model)
    {
        if (!model.TargetObject.IsAlive()) return;
        var t = model.TargetObject.transform;
        model.InitialToAnchorDirection = t.position - centerPoint;
        model.InitialRotation = Wrap(t.localEulerAngles);
        model.InitialScale = t.localScale;
    }

    private static Vector3 Wrap(Vector3 euler) => new(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    // Every selected entry in order, then the anchor model.
    private IEnumerable<SelectedObjectModel> Members()
    {
        foreach (var selected in SelectedObjects)
            if (selected.TargetObject.IsAlive()) yield return selected;
        if (anchorObject is not null && anchorObject.TargetObject.IsAlive()) yield return anchorObject;
    }

    /// <summary>Puts the group's centre at <paramref name="targetPosition"/>.</summary>
    public void MoveByAnchor(Vector3 targetPosition)
    {
        // Indexed rather than through the iterator: this runs every frame of a drag.
        for (int i = 0; i < SelectedObjects.Count; i++)
        {
            var m = SelectedObjects[i];
            if (m.TargetObject.IsAlive()) m.TargetObject.transform.position = targetPosition + m.InitialToAnchorDirection;
        }
        if (anchorObject is not null && anchorObject.TargetObject.IsAlive())
            anchorObject.TargetObject.transform.position = targetPosition + anchorObject.InitialToAnchorDirection;
    }

    /// <summary>Turns the stored layout by <paramref name="deltaAngle"/> degrees about the centre (absolute, not cumulative).</summary>
    public void RotateAroundAnchor(GameObject? anchorObject, float deltaAngle, Vector3 rotationAxis)
    {
        var q = Quaternion.AngleAxis(deltaAngle, rotationAxis);
        foreach (var m in Members())
        {
            var t = m.TargetObject!.transform;
            t.position = centerPoint + Vector3.Transform(m.InitialToAnchorDirection, q);
            t.rotation = q * Quaternion.Euler(m.InitialRotation);
        }
    }

    /// <summary>Turns every member by <paramref name="deltaAngle"/> degrees about the centre from where it stands now.</summary>
    public void RotateAroundAnchorDelta(GameObject? anchorObject, float deltaAngle, Vector3 rotationAxis)
    {
        foreach (var m in Members()) m.TargetObject!.transform.RotateAround(centerPoint, rotationAxis, deltaAngle);
    }

    /// <summary>Grows every member by <paramref name="scale"/> of its stored size and spreads the offsets with it.</summary>
    public void ScaleDeltaAroundAnchor(GameObject? anchorObject, float scale)
    {
        bool alone = SelectedObjects.Count == 0;
        foreach (var m in Members())
        {
            var t = m.TargetObject!.transform;
            var baseScale = alone ? Vector3.One : m.InitialScale;
            var newScale = baseScale * scale + t.localScale;
            t.localScale = newScale;
            t.position = centerPoint + m.InitialToAnchorDirection * Ratio(newScale, m.InitialScale);
        }
    }

    /// <summary>Mirrors the group across its centre by the per-axis <paramref name="modifier"/>.</summary>
    public void FlipAroundAnchor(GameObject? anchorObject, Vector3 modifier)
    {
        foreach (var m in Members())
        {
            var t = m.TargetObject!.transform;
            t.localScale = modifier * t.localScale;
            t.position = centerPoint + Ratio(t.localScale, m.InitialScale) * m.InitialToAnchorDirection;
        }
        EventManager.Instance.Raise(new TransformEvents.TransformScaleFinishEvent());
    }

    // A zero stored component leaves that axis's offset as it is instead of dividing by zero.
    private static Vector3 Ratio(Vector3 scale, Vector3 initial) =>
        new(initial.X == 0f ? 1f : scale.X / initial.X, initial.Y == 0f ? 1f : scale.Y / initial.Y, initial.Z == 0f ? 1f : scale.Z / initial.Z);

    /// <summary>Turns the anchor to <paramref name="rotationValue"/> with the group following rigidly about its pivot.</summary>
    public void RotateAndReparentOnAnchor(Vector3 rotationValue) =>
        ReparentOnAnchor(anchor => anchor.rotation = Quaternion.Euler(rotationValue));

    public void ScaleAndReparentOnAnchor(float x, float y) =>
        ReparentOnAnchor(anchor => anchor.localScale = new Vector3(x, y, anchor.localScale.Z));

    public void ScaleAndReparentOnAnchor(float x, float y, float z) =>
        ReparentOnAnchor(anchor => anchor.localScale = new Vector3(x, y, z));

    private void ReparentOnAnchor(Action<Transform> change)
    {
        if (anchorObject is null || !anchorObject.TargetObject.IsAlive()) return;
        var anchor = anchorObject.TargetObject.transform;
        var moved = new List<Transform>();
        foreach (var selected in SelectedObjects)
        {
            if (!selected.TargetObject.IsAlive() || selected.TargetObject == anchorObject.TargetObject) continue;
            var t = selected.TargetObject.transform;
            t.SetParent(anchor, true);
            moved.Add(t);
        }
        change(anchor);
        foreach (var t in moved) t.SetParent(t.parent?.parent, true);
    }

    /// <summary>Duplication of a group is done by the item commands; this has no effect.</summary>
    public void DuplicateObjects()
    {
    }
}

/// <summary>One member of a group selection with its values at the last refresh.</summary>
public class SelectedObjectModel
{
    public GameObject? TargetObject;
    public Vector3 InitialToAnchorDirection;
    public Vector3 InitialRotation;
    public Vector3 InitialScale;
}
