/*
 * Checks that an annotation panel with auto size grows to fit its note. The test builds a canvas,
 * a panel and a label by hand, shows a three-line note, steps the host past the tween, and then
 * hides the panel again.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;

namespace Kelvra.Tests.SceneContent.Annotations;

public class AnnotationPanelTests : AppTestBase
{
    [Fact]
    public void Showing_a_note_with_auto_size_tweens_the_panel_to_the_label_height_and_margins()
    {
        Screen.SetSize(800, 600);
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var panelObject = new GameObject("Panel", typeof(RectTransform));
        // The object stays inactive until its components are added and their fields assigned, so
        // that activation finds the slide, label and autoSize already set.
        panelObject.SetActive(false);
        var rt = (RectTransform)panelObject.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(200, 40);
        var slide = panelObject.AddComponent<UIPanel>();
        var labelObject = new GameObject("Label", typeof(RectTransform));
        labelObject.transform.SetParent(rt, false);
        ((RectTransform)labelObject.transform).sizeDelta = new Vector2(180, 20);
        var label = labelObject.AddComponent<Kelvra.Engine.UI.Text>();
        label.fontSize = 14;
        var panel = panelObject.AddComponent<AnnotationPanel>();
        panel.panel = slide;
        panel.annotation = label;
        panel.autoSize = true;
        panelObject.SetActive(true);
        Host.Step();

        panel.ShowAnnotation("one line\nand a second\nand a third");
        Assert.Equal("one line\nand a second\nand a third", label.text);
        Assert.True(slide.IsShow);
        Host.StepSeconds(0.5f);
        // The height is the label's preferred height plus 32 for the margins; the width keeps its
        // initial 200, since only the height is fitted.
        Assert.Equal(label.preferredHeight + 32f, rt.sizeDelta.Y, 2);
        Assert.Equal(200f, rt.sizeDelta.X);

        panel.HideAnnotation();
        Assert.False(slide.IsShow);
    }
}
