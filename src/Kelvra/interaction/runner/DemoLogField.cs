using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Interaction.Runner;

/// <summary>The multi-line field the runner demos print their programs' output into.</summary>
internal static class DemoLogField
{
    /// <summary>A "Log Canvas" with one field filling <paramref name="anchorMin"/> to <paramref name="anchorMax"/>, text from the top left.</summary>
    public static InputField Create(Vector2 anchorMin, Vector2 anchorMax)
    {
        var canvas = DefaultControls.CreateCanvas("Log Canvas");
        var field = DefaultControls.CreateInputField(canvas.transform, "");
        var rect = (RectTransform)field.transform;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = Vector2.Zero;
        var log = field.GetComponent<InputField>()!;
        log.lineType = InputField.LineType.MultiLineNewline;
        log.textComponent!.fontSize = 18f;
        log.textComponent.alignment = TextAnchor.UpperLeft;
        return log;
    }
}
