using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// The rolling tick marks of a horizontal dial: marks set evenly around a wheel seen edge-on, projected across the
/// band's width and turned half a revolution per unit of value; marks whose sine lies in the hidden band are hidden.
/// Main thread only.
/// </summary>
public class DialDragVisualizer : Behaviour
{
    const float Pi = 3.1415927f;
    const float HalfPi = 1.5707964f;

    public GameObject? DialMarkTemplate;
    public HorizontalDial? horizontalDial;
    [NonSerialized] public RectTransform? container;
    [NonSerialized] public List<Transform> marks = new();
    public int markCount = 50;
    public float spacing = 0.01f;
    public float offsetMultiplier = 10f;
    public float inputMultiplier = 1f;
    public float addSinVal;
    public float minVal;
    public float maxVal = 1f;

    protected override void Start()
    {
        container = transform as RectTransform;
        if (horizontalDial != null) horizontalDial.OnValueChanged += HorizontalDial_OnValueChanged;
        GenerateMarks();
        UpdateDialPositions(horizontalDial != null ? horizontalDial.Value : 0f);
    }

    protected override void OnDestroy()
    {
        if (horizontalDial.IsAlive()) horizontalDial!.OnValueChanged -= HorizontalDial_OnValueChanged;
    }

    /// <summary>Makes <see cref="markCount"/> copies of the template beside it, then hides the template.</summary>
    public void GenerateMarks()
    {
        if (DialMarkTemplate == null) return;
        var parent = DialMarkTemplate.transform.parent;
        for (int i = 0; i < markCount; i++)
        {
            var mark = Instantiate(DialMarkTemplate, parent);
            mark.transform.localPosition = new Vector3(spacing * i, 0f, 0f);
            marks.Add(mark.transform);
        }
        DialMarkTemplate.SetActive(false);
    }

    public void HorizontalDial_OnValueChanged(float value) => UpdateDialPositions(value);

    public void UpdateDialPositions(float value)
    {
        float w = container != null ? container.rect.width : 0f;
        for (int i = 0; i < marks.Count && i < markCount; i++)
        {
            float angle = value * Pi + (float)i / markCount * 2f * Pi + HalfPi;
            float s = MathF.Sin(angle), c = MathF.Cos(angle);
            var mark = marks[i];
            float shown = s + addSinVal;
            mark.gameObject.SetActive(shown < minVal || shown > maxVal);
            mark.localPosition = new Vector3(c * w * 0.5f + w * 0.5f, 0f, 0f);
            mark.localScale = new Vector3(s, 1f, 0f);
        }
    }

    public float GetXPosition(int max, int i, float offset) => spacing * i + offsetMultiplier * offset;

    public int GetLeftMostIndex(int max, float offset, float pos) => (int)((pos - offset) / spacing);
}
