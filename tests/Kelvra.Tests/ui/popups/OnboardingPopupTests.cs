using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class OnboardingPopupTests : PopupTestBase
{
    [Fact]
    public void The_blockers_frame_the_hole_and_follow_a_new_size_on_the_next_frame()
    {
        var root = StartedRoot();
        var marker = root.ShowPointMarker(100f, -50f, 200f, 80f);
        Host.Step();
        var size = marker.container!.rect.size;
        Assert.Equal(new Vector2(1280f, 720f), size);
        Assert.Equal(new Vector2(200f, 50f), marker.topBlocker!.sizeDelta);
        Assert.Equal(new Vector2(200f, 720f - 50f - 80f), marker.bottomBlocker!.sizeDelta);
        Assert.Equal(100f, marker.leftBlocker!.sizeDelta.X);
        Assert.Equal(1280f - 100f - 200f, marker.rightBlocker!.sizeDelta.X);
        Assert.Equal(100f - 640f + 100f, marker.topBlocker.anchoredPosition.X);

        marker.SetSize(300f, 100f);
        Assert.Equal(200f, marker.topBlocker.sizeDelta.X);
        Host.Step();
        Assert.Equal(new Vector2(300f, 50f), marker.topBlocker.sizeDelta);
        Assert.Equal(1280f - 100f - 300f, marker.rightBlocker.sizeDelta.X);
    }

    [Fact]
    public void A_hole_over_the_whole_screen_leaves_empty_blockers_and_hiding_stops_the_layout()
    {
        var root = StartedRoot();
        var marker = root.ShowPointMarker(0f, 0f, 1280f, 720f);
        Host.Step();
        Assert.Equal(0f, marker.topBlocker!.sizeDelta.Y);
        Assert.Equal(0f, marker.bottomBlocker!.sizeDelta.Y);
        Assert.Equal(0f, marker.leftBlocker!.sizeDelta.X);
        Assert.Equal(0f, marker.rightBlocker!.sizeDelta.X);

        root.HidePointMarker();
        marker.middlePoint!.sizeDelta = new Vector2(10f, 10f);
        Host.Step();
        Assert.False(marker.topBlocker.gameObject.activeSelf);
        Assert.False(marker.middlePoint.gameObject.activeSelf);
        Assert.Equal(0f, marker.rightBlocker.sizeDelta.X);
    }

    [Fact]
    public void The_darkened_area_and_the_hole_catch_or_pass_touches_as_told()
    {
        var root = StartedRoot();
        var behind = new GameObject("Behind", typeof(RectTransform));
        var canvas = behind.AddComponent<Canvas>();
        var target = Kelvra.Engine.UI.DefaultControls.CreateButton(behind.transform, "Behind");
        ((RectTransform)target.transform).sizeDelta = new Vector2(1280f, 720f);
        int clicks = 0;
        target.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var marker = root.ShowPointMarker(500f, -300f, 200f, 100f);
        Host.Step();

        ClickAt(new Vector2(50f, 50f));
        Assert.Equal(0, clicks);
        marker.SetBGClickable(true);
        ClickAt(new Vector2(50f, 50f));
        Assert.Equal(1, clicks);

        ClickAt(new Vector2(600f, 720f - 350f));
        Assert.Equal(1, clicks);
        marker.SetFocusClickable(true);
        ClickAt(new Vector2(600f, 720f - 350f));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_done_mark_rises_from_below_and_fades_in_over_half_a_second()
    {
        var root = StartedRoot();
        root.ShowPopupOnboard(0f, 0f, "Tap here", "Welcome", null, null, [new PopupButton("Next")]);
        var popup = root.popupOnboard!;
        popup.ShowDone();
        Assert.Equal(PopupOnboard.DoneEnd.Y - 3.48f, popup.doneMark!.anchoredPosition.Y, 3);
        Assert.Equal(0f, popup.doneMarkCG!.alpha);
        Host.StepSeconds(0.6f);
        Assert.Equal(1f, popup.doneMarkCG.alpha, 3);
        Assert.Equal(PopupOnboard.DoneEnd, popup.doneMark.anchoredPosition);
    }

    [Fact]
    public void Showing_the_balloon_again_clears_the_close_click_and_hides_the_done_mark()
    {
        var root = StartedRoot();
        bool closeRan = false;
        root.ShowPopupOnboard(120f, -40f, "Step one", "Welcome", null, () => closeRan = true, null);
        var popup = root.popupOnboard!;
        Host.Step();
        Assert.Equal("Welcome", popup.title!.text);
        Assert.Equal(new Vector2(120f, -40f), ((RectTransform)popup.transform).anchoredPosition);
        popup.closeButton!.onClick.Invoke();
        popup.ShowDone();
        Host.StepSeconds(0.6f);
        Assert.True(popup.CloseClicked);
        Assert.False(closeRan);

        root.ShowPopupOnboard(0f, 0f, "Step two", "Next", null, null, null);
        Assert.False(popup.CloseClicked);
        Assert.Equal(0f, popup.doneMarkCG!.alpha);
        Assert.Contains("show", events);
    }

    [Fact]
    public void Getting_the_balloon_shows_nothing()
    {
        var root = StartedRoot();
        var popup = root.GetPopupOnboard();
        Assert.False(popup.gameObject.activeSelf);
        Assert.Same(popup, root.GetPopupOnboard());
    }
}
