/*
 * Checks that the tween shortcuts for rectangles, graphics, canvas groups and materials each
 * change their own target, by advancing Tweens by hand.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class UiTweenTests : UiTestBase
{
    [Fact]
    public void Rect_graphic_group_and_material_shortcuts_reach_their_targets()
    {
        var canvas = NewCanvas();
        var rt = Box(canvas.transform, "panel", 0, 0, 100, 100);
        var image = With<Image>(rt);
        var group = With<CanvasGroup>(rt);
        var material = new Material(Material.Default);

        rt.TweenAnchoredPosition(new Vector2(50, 0), 1f).SetEase(Ease.Linear);
        image.TweenFade(0f, 1f).SetEase(Ease.Linear);
        group.TweenFade(0.5f, 1f).SetEase(Ease.Linear);
        material.TweenColor(new Color(0, 0, 0, 1), 1f).SetEase(Ease.Linear);
        Tweens.Update(0f);
        Tweens.Update(0.5f);

        // Halfway through one second with linear easing, x goes 0 to 50 and reads 25, the image
        // alpha 1 to 0 reads 0.5, the group alpha 1 to 0.5 reads 0.75, and red 1 to 0 reads 0.5.
        Assert.Equal(25f, rt.anchoredPosition.X, 3);
        Assert.Equal(0.5f, image.color.a, 3);
        Assert.Equal(0.75f, group.alpha, 3);
        Assert.Equal(0.5f, material.color.r, 2);
    }
}
