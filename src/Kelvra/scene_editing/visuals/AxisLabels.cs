using System.Globalization;
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>The labelled ticks the axis guides share: copies of a template, formatted "0.00", read from the camera.</summary>
internal static class AxisLabels
{
    /// <summary><paramref name="count"/> active copies of <paramref name="template"/> under <paramref name="container"/>, coloured <paramref name="colour"/>.</summary>
    public static List<TextMesh> Create(TextMesh template, Transform? container, int count, Color colour)
    {
        var labels = new List<TextMesh>(count);
        for (int i = 0; i < count; i++)
        {
            var label = EngineObject.Instantiate(template.gameObject).GetComponent<TextMesh>()!;
            label.gameObject.name = template.gameObject.name + "_" + i.ToString(CultureInfo.InvariantCulture);
            label.transform.SetParent(container, false);
            label.gameObject.SetActive(true);
            label.color = colour;
            labels.Add(label);
        }
        return labels;
    }

    public static string Format(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Sets the text only when it changes: labels are placed every frame.</summary>
    public static void SetText(TextMesh label, string text)
    {
        if (label.text != text) label.text = text;
    }

    /// <summary>Turns the label to look at the point mirrored from the camera, so its text faces the viewer.</summary>
    public static void FaceAwayFrom(TextMesh label, Camera? camera)
    {
        if (camera is null) return;
        var p = label.transform.position;
        var target = 2f * p - camera.transform.position;
        if (Vector3.DistanceSquared(target, p) > 1e-12f) label.transform.LookAt(target);
    }

    public static Vector3 Along(int axis, float value, Vector3 through) => axis switch
    {
        0 => new Vector3(value, through.Y, through.Z),
        1 => new Vector3(through.X, value, through.Z),
        _ => new Vector3(through.X, through.Y, value),
    };

    public static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public static Vector3 Unit(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
