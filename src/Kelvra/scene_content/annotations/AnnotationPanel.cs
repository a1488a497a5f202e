using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.SceneContent;

/// <summary>The note panel of the annotation menus: a sliding panel with a rich-text label, sized to it when asked.</summary>
public class AnnotationPanel : Behaviour
{
    public const float ResizeDuration = 0.25f;

    public UIPanel? panel;
    public Text? annotation;
    public List<AnnotationMaterialButton> Buttons = [];
    public bool autoSize;

    /// <summary>Margin of the label inside the panel (left, top, bottom, right).</summary>
    public Vector4 labelMargin = new(16f, 16f, 16f, 16f);

    public void ShowAnnotation(string text)
    {
        if (annotation != null) annotation.text = text ?? "";
        panel?.Show(false);
        if (autoSize && gameObject.activeInHierarchy) StartCoroutine(Resize());
    }

    public void ShowAnnotation() => panel?.Show(false);

    public void HideAnnotation() => panel?.Hide(false);

    IEnumerator Resize()
    {
        Canvas.ForceUpdateCanvases();
        yield return new WaitForEndOfFrame();
        if (panel?.rectTransform is not { } rt || annotation == null) yield break;
        var target = new Vector2(rt.sizeDelta.X, annotation.preferredHeight + labelMargin.Y + labelMargin.Z);
        Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, target, ResizeDuration).SetEase(Ease.OutQuad).SetTarget(this);
    }

    /// <summary>The panel takes the label's size; a label at least <paramref name="maxWidth"/> wide wraps at it.</summary>
    public void ResizePanel(float maxWidth)
    {
        if (annotation == null || panel?.rectTransform is not { } rt) return;
        var label = annotation.rectTransform;
        if (annotation.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            if (annotation.preferredWidth >= maxWidth)
            {
                fitter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
                label.sizeDelta = label.sizeDelta with { X = maxWidth };
            }
            else fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        rt.sizeDelta = label.rect.size;
    }
}

/// <summary>A palette button of the annotation menus.</summary>
public class AnnotationMaterialButton : Behaviour
{
    public Button? Button;
    public AnnotationColor SelectedColor;
    [NonSerialized] public Color _selectedNativeColor;

    /// <summary>The palette colour of <see cref="SelectedColor"/> (magenta outside the palette).</summary>
    public Color SelectedNativeColor => _selectedNativeColor = AnnotationPalette.Of(SelectedColor);
}

/// <summary>Holds a rich-text label of an annotation.</summary>
public class CustomAnnotation : Behaviour
{
    public Text? textObject;

    public void SetAnnotationText(string text)
    {
        if (textObject != null) textObject.text = text ?? "";
    }
}
