namespace Kelvra.Engine;

/// <summary>
/// Draws something of its object with materials, one per sub-mesh slot. Only enabled renderers on active objects
/// draw, and only for cameras whose culling mask has the object's layer. The materials behind
/// <see cref="sharedMaterials"/> may be shared by many renderers; <see cref="material"/> and <see cref="materials"/>
/// give this renderer its own copies on first use, named "&lt;name&gt; (Instance)". Main thread only.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] Material?[] slots = [];
    // Which slots hold this renderer's own copies; a copy is made once per slot, then reused.
    bool[] owned = [];
    [NonSerialized] MaterialPropertyBlock? block;

    /// <summary>The first slot's material as assigned, possibly shared; setting it replaces the first slot.</summary>
    public Material? sharedMaterial
    {
        get => slots.Length > 0 ? slots[0] : null;
        set
        {
            if (slots.Length == 0)
            {
                slots = [value];
                owned = [false];
            }
            else
            {
                slots[0] = value;
                owned[0] = false;
            }
            DrawChanges.Touch();
        }
    }

    /// <summary>The slots' materials as assigned (a copy of the array).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])slots.Clone();
        set
        {
            slots = value == null ? [] : (Material?[])value.Clone();
            owned = new bool[slots.Length];
            DrawChanges.Touch();
        }
    }

    /// <summary>This renderer's own copy of the first slot's material, made on first read.</summary>
    public Material material
    {
        get
        {
            if (slots.Length == 0) sharedMaterial = null;
            return Own(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every slot's material; setting it assigns them as its own.</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[slots.Length];
            for (int i = 0; i < slots.Length; i++) result[i] = Own(i);
            return result;
        }
        set
        {
            slots = value == null ? [] : value.Cast<Material?>().ToArray();
            owned = new bool[slots.Length];
        }
    }

    /// <summary>The number of material slots.</summary>
    public int materialCount => slots.Length;

    [NonSerialized] Bounds? boundsOverride;

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public virtual Bounds bounds => TransformBounds(localBounds, transform.localToWorldMatrix);

    /// <summary>The box around what this renderer draws, in its object's space; settable to fix it.</summary>
    public Bounds localBounds
    {
        get => boundsOverride ?? DrawnBounds();
        set => boundsOverride = value;
    }

    public void ResetLocalBounds() => boundsOverride = null;

    /// <summary>The box around the geometry, in the object's space.</summary>
    protected virtual Bounds DrawnBounds() => default;

    /// <summary>True while enabled on an active object.</summary>
    public bool isVisible => isActiveAndEnabled;

    [field: SerializeField]
    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    [field: SerializeField]
    public bool receiveShadows { get; set; } = true;

    [field: SerializeField]
    public int sortingOrder { get; set; }

    [field: SerializeField]
    public string sortingLayerName { get; set; } = "Default";

    /// <summary>Also draws into the layer mask of <see cref="Camera.cullingMask"/>: the object's layer.</summary>
    public int renderingLayer => gameObject.layer;

    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null || properties.isEmpty)
        {
            block = null;
            return;
        }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    /// <summary>Copies this renderer's block into <paramref name="dest"/> (empty when none is set).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (block == null) dest.Clear();
        else dest.CopyFrom(block);
    }

    public bool HasPropertyBlock() => block != null;

    internal MaterialPropertyBlock? PropertyBlock => block;

    /// <summary>True when <paramref name="camera"/> shows this renderer's layer.</summary>
    internal bool VisibleTo(Camera camera) => isActiveAndEnabled && camera.Sees(gameObject.layer);

    Material Own(int i)
    {
        var shared = slots[i];
        if (owned[i] && shared.IsAlive()) return shared;
        var copy = shared.IsAlive() ? new Material(shared) { name = shared.name + " (Instance)" } : new Material();
        slots[i] = copy;
        owned[i] = true;
        return copy;
    }

    internal static Bounds TransformBounds(Bounds local, System.Numerics.Matrix4x4 m)
    {
        if (local.extents == System.Numerics.Vector3.Zero && local.center == System.Numerics.Vector3.Zero)
            return new Bounds(System.Numerics.Vector3.Transform(System.Numerics.Vector3.Zero, m), System.Numerics.Vector3.Zero);
        var min = local.min;
        var max = local.max;
        var result = new Bounds(System.Numerics.Vector3.Transform(min, m), System.Numerics.Vector3.Zero);
        for (int i = 1; i < 8; i++)
        {
            var corner = new System.Numerics.Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            result.Encapsulate(System.Numerics.Vector3.Transform(corner, m));
        }
        return result;
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Renderers, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Renderers, this);

    protected internal override void OnCloned(Component original)
    {
        // A clone shares the original's materials until it asks for its own.
        owned = new bool[slots.Length];
    }
}
