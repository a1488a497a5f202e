using System.Numerics;

namespace Kelvra.Engine;

public enum Space
{
    World = 0,
    Self = 1,
}

/// <summary>
/// Placement of an object and its place in the hierarchy: exactly one per object, always the first component.
/// Local values are stored; world values are derived through the parents (row vectors: local x parent).
/// </summary>
public class Transform : Component
{
    [NonSerialized] internal Transform? parentTransform;
    [NonSerialized] internal readonly List<Transform> children = new();
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {children.Count} children.");
        return children[index];
    }

    /// <summary>Children in order, as a snapshot safe to modify the hierarchy while iterating.</summary>
    public IEnumerable<Transform> Children() => children.ToArray();

    // ---- local placement ----------------------------------------------------------------------------------

    public Vector3 localPosition { get => localPos; set { localPos = value; Changed(); } }

    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Changed(); } }

    public Vector3 localScale { get => localScl; set { localScl = value; Changed(); } }

    public Vector3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>Set when any placement in this object's chain changes; renderers and physics read it.</summary>
    [NonSerialized] public bool hasChanged = true;

    protected virtual void Changed()
    {
        MarkChanged();
    }

    /// <summary>Goes up whenever this placement (or one of its parents') changes; never reset, unlike <see cref="hasChanged"/>.</summary>
    [NonSerialized] internal int placementVersion;

    /// <summary>Goes up whenever any placement changes, so a system can skip comparing every version when nothing moved.</summary>
    internal static int placementEpoch;

    void MarkChanged()
    {
        hasChanged = true;
        placementVersion++;
        placementEpoch++;
        foreach (var c in children) c.MarkChanged();
    }

    // ---- world placement ----------------------------------------------------------------------------------

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);

    /// <summary>Local to world, for row vectors: <c>Vector3.Transform(p, localToWorldMatrix)</c>.</summary>
    public Matrix4x4 localToWorldMatrix => parentTransform == null ? localMatrix : localMatrix * parentTransform.localToWorldMatrix;

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parentTransform == null ? localPos : parentTransform.TransformPoint(localPos);
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRot : Quaternion.Normalize(parentTransform.rotation * localRot);
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale as far as it can be expressed per axis (exact without skewed parents).</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRotation = rot;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (not scaled).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Translate(Vector3 translation, Transform relativeTo) => position += relativeTo.TransformDirection(translation);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    // ---- hierarchy ----------------------------------------------------------------------------------------

    public void SetParent(Transform? newParent) => SetParent(newParent, worldPositionStays: true);

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (last child) or to the scene root. With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentTransform) return;
        for (var t = newParent; t != null; t = t.parentTransform)
        {
            if (t == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'.");
        }
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        bool wasLive = Lifecycle.IsLive(gameObject);

        Hierarchy.Detach(this);
        parentTransform = newParent;
        Hierarchy.Attach(this, index: -1);
        OnParentChanged();

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        else
        {
            Changed();
        }
        // Moving under a live parent (out of a scene still being built, say) also brings the object to life.
        if (wasActive != gameObject.activeInHierarchy || (!wasLive && Lifecycle.IsLive(gameObject)))
            Lifecycle.OnHierarchyActiveChanged(gameObject);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parentTransform)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    public int GetSiblingIndex() => Hierarchy.SiblingsOf(this).IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var siblings = Hierarchy.SiblingsOf(this);
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Hierarchy.SiblingsChanged(this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>A descendant by name or path "A/B", inactive ones included.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        Transform? t = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            t = t.FindDirectChild(part, activeOnly: false);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>A descendant at any depth with that name, depth first, inactive ones included.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    internal Transform? FindDirectChild(string childName, bool activeOnly)
    {
        foreach (var c in children)
        {
            if (c.name == childName && (!activeOnly || c.gameObject.activeSelf)) return c;
        }
        return null;
    }

    internal IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return gameObject;
        foreach (var c in children.ToArray())
        {
            foreach (var d in c.SelfAndDescendants()) yield return d;
        }
    }

    // A replacing transform (such as a rect transform) takes over placement and hierarchy.
    internal virtual void TakeOver(Transform old)
    {
        localPos = old.localPos;
        localRot = old.localRot;
        localScl = old.localScl;
        parentTransform = old.parentTransform;
        // The old transform's place among its siblings: the parent's children, or its scene's roots.
        var siblings = Hierarchy.SiblingsOf(old);
        int i = siblings.IndexOf(old);
        if (i >= 0) siblings[i] = this;
        foreach (var c in old.children)
        {
            c.parentTransform = this;
            children.Add(c);
        }
        old.children.Clear();
        old.parentTransform = null;
    }

    // Runs after the object was linked under a new parent (or the scene root), before any world placement is restored;
    // a rect transform re-derives its placement from the new parent's rectangle here.
    internal virtual void OnParentChanged() { }

    // The cloner copies placement; hierarchy is rebuilt by the cloner itself.
    internal virtual void CopyPlacementFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
    }
}
