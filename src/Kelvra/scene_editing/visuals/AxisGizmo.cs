/*
 * Draws three axis lines and number labels at the creation manager's anchor while a move or lift
 * is under way. Start copies the labels and subscribes to the start and finish events, whose
 * handlers only switch the container on or off. Update does the drawing: it reads the anchor
 * afresh, hides the container when there is none, and otherwise redraws lines and labels.
 * Constructor has to supply the manager first, since without it no anchor is found. Axis numbers
 * 0, 1 and 2 stand for x, y and z here and in AxisLabels.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// The moving axis guide: while the selection is moved or lifted, three lines run from the anchor along +x, +y and
/// +z, labelled with the next whole-number positions ahead of it. Main thread.
/// </summary>
public class AxisGizmo : Behaviour
{
    public LineRenderer? xLineRenderer, yLineRenderer, zLineRenderer;

    /// <summary>The label copied for every tick; hidden itself.</summary>
    public TextMesh? labelTemplate;

    [NonSerialized] public List<TextMesh> PositionNumbersX = [], PositionNumbersY = [], PositionNumbersZ = [];
    /// <summary>
    /// Labels per axis, read once in Start; a later change adds or removes none.
    /// </summary>
    public int countText = 5;
    public float width = 0.3f;
    /// <summary>
    /// The last tick lies at most countText + 0.5 ahead of the anchor (5.5 by default), so 6 keeps
    /// it on the line.
    /// </summary>
    public float lineLength = 6f;
    [NonSerialized] private CreationManager? creationManager;
    public Transform? container;
    [NonSerialized] private Camera? mainCamera;

    public void Constructor(CreationManager creationManager) => this.creationManager = creationManager;

    protected override void Start()
    {
        mainCamera = Camera.main;
        if (labelTemplate is not null)
        {
            labelTemplate.gameObject.SetActive(false);
            // Labels take their line's start colour at this moment, so the renderers must be wired
            // and coloured before Start.
            PositionNumbersX = AxisLabels.Create(labelTemplate, container, countText, xLineRenderer?.startColor ?? Color.white);
            PositionNumbersY = AxisLabels.Create(labelTemplate, container, countText, yLineRenderer?.startColor ?? Color.white);
            PositionNumbersZ = AxisLabels.Create(labelTemplate, container, countText, zLineRenderer?.startColor ?? Color.white);
        }
        var bus = EventManager.Instance;
        bus.AddListener<TransformMoveStartEvent>(OnMoveStart);
        bus.AddListener<TransformLiftStartEvent>(OnLiftStart);
        bus.AddListener<TransformMoveFinishEvent>(OnMoveFinish);
        bus.AddListener<TransformLiftFinishEvent>(OnLiftFinish);
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<TransformMoveStartEvent>(OnMoveStart);
        bus.RemoveListener<TransformLiftStartEvent>(OnLiftStart);
        bus.RemoveListener<TransformMoveFinishEvent>(OnMoveFinish);
        bus.RemoveListener<TransformLiftFinishEvent>(OnLiftFinish);
    }

    /// <summary>
    /// Looked up on each use, so a replaced or destroyed anchor is noticed by the next Update.
    /// </summary>
    private GameObject? Anchor => creationManager is { } m && m.AnchorObject.IsAlive() ? m.AnchorObject : null;

    private void Show()
    {
        if (Anchor is not null) container?.gameObject.SetActive(true);
    }

    private void Hide() => container?.gameObject.SetActive(false);

    private void OnMoveStart(TransformMoveStartEvent e) => Show();

    private void OnLiftStart(TransformLiftStartEvent e) => Show();

    private void OnMoveFinish(TransformMoveFinishEvent e) => Hide();

    private void OnLiftFinish(TransformLiftFinishEvent e) => Hide();

    protected override void Update()
    {
        if (Anchor is not { } anchor)
        {
            Hide();
            return;
        }
        var p = anchor.transform.position;
        // Moves the parent before the labels get their world positions; moving it afterwards would
        // shift them again.
        transform.position = p;
        Line(xLineRenderer, p, 0);
        Line(yLineRenderer, p, 1);
        Line(zLineRenderer, p, 2);
        Label(PositionNumbersX, p, 0);
        Label(PositionNumbersY, p, 1);
        Label(PositionNumbersZ, p, 2);
    }

    private void Line(LineRenderer? line, Vector3 p, int axis)
    {
        if (line is null) return;
        line.positionCount = 2;
        line.SetPosition(0, p);
        line.SetPosition(1, p + AxisLabels.Unit(axis) * lineLength);
        // Written on every call, so a change to width shows on the next frame.
        line.startWidth = width;
        line.endWidth = width;
    }

    /// <summary>The value label <paramref name="index"/> shows for an anchor coordinate: past the nearest whole number (halves to even).</summary>
    public static float TickValue(float coordinate, int index) => MathF.Round(coordinate, MidpointRounding.ToEven) + 1 + index;

    /// <summary>
    /// For a coordinate of 2.3 the five labels read 3.00 to 7.00. At 3.5 rounding to even gives 4,
    /// so they start at 5.00.
    /// </summary>
    private void Label(List<TextMesh> labels, Vector3 p, int axis)
    {
        float coordinate = AxisLabels.Component(p, axis);
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsAlive()) continue;
            float value = TickValue(coordinate, i);
            AxisLabels.SetText(label, AxisLabels.Format(value));
            // The label is placed before it is turned, because FaceAwayFrom aims from its current
            // position.
            label.transform.position = AxisLabels.Along(axis, value, p);
            label.gameObject.SetActive(coordinate <= value);
            AxisLabels.FaceAwayFrom(label, mainCamera);
        }
    }
}
