using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using R3;
using static Kelvra.Frame.Events.CameraEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// One touchable gizmo handle (rotate, scale, lift or flip). It keeps the same size on screen by scaling with the
/// camera distance, knows the axis it acts along, and is grabbed and released by the editor gestures. Main thread.
/// </summary>
public class TransformButton : Behaviour
{
    /// <summary>Which axis material <see cref="SetMaterialTo"/> gives the handle.</summary>
    public enum MaterialAxis
    {
        x = 0,
        y = 1,
        z = 2,
    }

    [NonSerialized] private TransformTool? transformTool;
    [NonSerialized] private CreationManager? creationManager;
    [NonSerialized] private Vector3 initPosition;
    [NonSerialized] private Vector3 transformNormal;
    [NonSerialized] private bool isCameraMoving;
    [NonSerialized] private bool listening;

    public Axis transformDirection = Axis.X;
    public TransformMode transformMode = TransformMode.Move;

    /// <summary>Camera distance per unit of handle scale.</summary>
    public float sizeModifier = 20f;

    public Material? xMaterial, yMaterial, zMaterial;

    [NonSerialized] public readonly ReactiveProperty<bool> Interactable = new(true);

    /// <summary>Set by the gizmo hit test while the handle is grabbed.</summary>
    [NonSerialized] public readonly ReactiveProperty<bool> Triggered = new(false);

    public Vector3 TransformNormal => transformNormal;
    public Axis TransformDirection => transformDirection;
    public TransformMode Mode => transformMode;
    public Vector3 InitPosition => initPosition;

    public void Constructor(CreationManager creationManager, TransformTool transformTool)
    {
        this.creationManager = creationManager;
        this.transformTool = transformTool;
    }

    protected override void Start() => Initialize();

    /// <summary>Remembers the resting position, starts following camera moves and works out the acting axis.</summary>
    public void Initialize()
    {
        initPosition = transform.localPosition;
        if (!listening)
        {
            EventManager.Instance.AddListener<CameraMovedEvent>(OnCameraMoved);
            listening = true;
        }
        SetNormal();
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<CameraMovedEvent>(OnCameraMoved);
        Interactable.Dispose();
        Triggered.Dispose();
    }

    private void OnCameraMoved(CameraMovedEvent e) => isCameraMoving = e.IsMoved;

    private Camera? ActiveCamera => creationManager?.GetCurrentCamera;

    protected override void Update()
    {
        if (!(transformTool?.IsTransforming == true || isCameraMoving) || ActiveCamera is not { } camera) return;
        float t = Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        transform.localScale = Vector3.Lerp(transform.localScale, new Vector3(TargetScale(camera)), t);
    }

    private float TargetScale(Camera camera) => Vector3.Distance(camera.transform.position, transform.position) / sizeModifier;

    /// <summary>Jumps to the size that keeps the handle the same on screen.</summary>
    public void ForceUpdateSize()
    {
        if (ActiveCamera is { } camera) transform.localScale = new Vector3(TargetScale(camera));
    }

    public void ResetPosition() => transform.localPosition = initPosition;

    public void InitializePosition(Vector3 targetPosition)
    {
        transform.localPosition = targetPosition;
        initPosition = targetPosition;
        ForceUpdateSize();
    }

    public void InitializeRotation(Vector3 rotation) => transform.localRotation = Quaternion.Euler(rotation);

    public void SetTransformDirection(Axis axis)
    {
        transformDirection = axis;
        SetNormal();
    }

    private void SetNormal() => transformNormal = Normal(transformMode, transformDirection);

    /// <summary>The axis or axis mask a handle of <paramref name="mode"/> acts along for <paramref name="direction"/>.</summary>
    public static Vector3 Normal(TransformMode mode, Axis direction)
    {
        var normal = direction switch
        {
            Axis.X or Axis.Xreverse => Vector3.UnitX,
            Axis.Y or Axis.Yreverse => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        return mode switch
        {
            TransformMode.Scale => Vector3.One,
            TransformMode.Rotate => direction switch
            {
                Axis.Xreverse => -Vector3.UnitX,
                Axis.Yreverse => -Vector3.UnitY,
                Axis.Zreverse => -Vector3.UnitZ,
                _ => normal,
            },
            TransformMode.Flip => direction switch
            {
                Axis.X => new Vector3(-1f, 1f, 1f),
                Axis.Y => new Vector3(1f, -1f, 1f),
                Axis.Z => new Vector3(1f, 1f, -1f),
                _ => normal,
            },
            _ => normal,
        };
    }

    private Material?[] HandleMaterials() =>
        this.IsAlive() && GetComponentInChildren<MeshRenderer>(true) is { } renderer ? renderer.sharedMaterials : [];

    /// <summary>Sets "_Color" on the materials of the handle's first mesh renderer.</summary>
    public void SetColor(Color color)
    {
        foreach (var material in HandleMaterials()) material?.SetColor("_Color", color);
    }

    /// <summary>Replaces the alpha of "_OccludeColor" and keeps its colour.</summary>
    public void SetOcclusionAlpha(float alpha)
    {
        foreach (var material in HandleMaterials())
        {
            if (material is null) continue;
            var c = material.GetColor("_OccludeColor");
            material.SetColor("_OccludeColor", new Color(c.r, c.g, c.b, alpha));
        }
    }

    /// <summary>Gives every mesh renderer under the handle the axis material <paramref name="matAxis"/>.</summary>
    public void SetMaterialTo(MaterialAxis matAxis)
    {
        var material = matAxis switch
        {
            MaterialAxis.x => xMaterial,
            MaterialAxis.y => yMaterial,
            MaterialAxis.z => zMaterial,
            _ => null,
        };
        if (material is null || !this.IsAlive()) return;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true)) renderer.sharedMaterial = material;
    }
}
