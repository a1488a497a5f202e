/*
 * Shows a fixed cross through the world origin with a label at each whole number. Start draws the
 * lines once, copies the labels and then shows or hides the container by the stored preference.
 * Update places the labels and turns them to the camera, whether or not the container is visible.
 * The preference is read only in Start, so a later change takes effect through Show or Hide.
 */
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// The fixed world axis cross with labelled whole-number ticks, switched on in the editor settings (the preference
/// "ShowStaticAxis"). Main thread.
/// </summary>
public class StaticAxisGizmo : Behaviour
{
    public const string ShowStaticAxisKey = "ShowStaticAxis";

    public LineRenderer? xLineRenderer, yLineRenderer, zLineRenderer;
    public TextMesh? labelTemplate;
    [NonSerialized] public List<TextMesh> PositionNumbersX = [], PositionNumbersY = [], PositionNumbersZ = [];
    public int countText = 8;
    public Transform? container;
    [NonSerialized] private Camera? mainCamera;

    protected override void Start()
    {
        mainCamera = Camera.main;
        if (labelTemplate is not null) labelTemplate.gameObject.SetActive(false);
        Line(xLineRenderer, 0);
        Line(yLineRenderer, 1);
        Line(zLineRenderer, 2);
        if (labelTemplate is not null)
        {
            // One label for each whole number from -countText to countText, zero included: 8 gives
            // 17.
            int n = 2 * countText + 1;
            PositionNumbersX = AxisLabels.Create(labelTemplate, container, n, xLineRenderer?.startColor ?? Color.white);
            PositionNumbersY = AxisLabels.Create(labelTemplate, container, n, yLineRenderer?.startColor ?? Color.white);
            PositionNumbersZ = AxisLabels.Create(labelTemplate, container, n, zLineRenderer?.startColor ?? Color.white);
        }
        // A preference that was never stored reads as 0, so the cross starts hidden.
        if (Preferences.GetInt(ShowStaticAxisKey, 0) == 1) Show();
        else Hide();
    }

    private void Line(LineRenderer? line, int axis)
    {
        if (line is null) return;
        line.positionCount = 2;
        // Both ends come from countText, so the lines stop exactly at the outermost labels.
        line.SetPosition(0, AxisLabels.Unit(axis) * -countText);
        line.SetPosition(1, AxisLabels.Unit(axis) * countText);
    }

    public void Show() => container?.gameObject.SetActive(true);

    public void Hide() => container?.gameObject.SetActive(false);

    protected override void Update()
    {
        Label(PositionNumbersX, 0);
        Label(PositionNumbersY, 1);
        Label(PositionNumbersZ, 2);
    }

    private void Label(List<TextMesh> labels, int axis)
    {
        int n = labels.Count;
        for (int i = 0; i < n; i++)
        {
            var label = labels[i];
            if (!label.IsAlive()) continue;
            // Integer division centres the list: with 17 labels, index 0 gives -8, index 8 gives 0
            // and index 16 gives 8. A destroyed label is skipped without renumbering the others.
            int v = i - n / 2;
            // The origin stays blank: the three axes meet there.
            AxisLabels.SetText(label, v == 0 ? "" : AxisLabels.Format(v));
            label.transform.position = AxisLabels.Along(axis, v, System.Numerics.Vector3.Zero);
            AxisLabels.FaceAwayFrom(label, mainCamera);
        }
    }
}
