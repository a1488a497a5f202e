using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class WaitingPopupTests : PopupTestBase
{
    [Fact]
    public void A_later_non_blocking_spinner_keeps_the_blocker_and_hiding_removes_both()
    {
        var root = StartedRoot();
        root.ShowSpinner(0f, 100f, "Saving", isBlocking: true);
        root.ShowSpinner(10f, 20f, "Still saving", isBlocking: false);
        var spinner = root.popupSpinner!;
        Assert.True(spinner.overlay!.gameObject.activeSelf);
        Assert.Equal(new Vector2(10f, 20f), spinner.rectTransform!.anchoredPosition);
        Assert.Equal("Still saving", spinner.labelText!.text);

        root.HideSpinner();
        Assert.False(spinner.gameObject.activeSelf);
        Assert.False(spinner.overlay.gameObject.activeSelf);
    }

    [Fact]
    public void The_spinner_box_grows_with_its_label()
    {
        var root = StartedRoot();
        root.ShowSpinner(0f, 0f, "Hi", false);
        var box = root.popupSpinner!.rectTransform!;
        float shortWidth = box.sizeDelta.X;
        root.ShowSpinner(0f, 0f, "A much longer label for the spinner", false);
        Assert.True(box.sizeDelta.X > shortWidth + 100f);
        Assert.Equal(root.popupSpinner.initSize.Y, box.sizeDelta.Y);
    }

    [Fact]
    public void The_cancel_action_survives_a_show_without_one_and_runs_once()
    {
        var root = StartedRoot();
        int cancels = 0;
        root.ShowProgress("Uploading", PopupProgress.LoadingType.Spinner, () => cancels++);
        root.ShowProgress("Uploading again", PopupProgress.LoadingType.ProgressBar, null);
        var progress = root.popupProgress!;
        progress.cancelButton!.onClick.Invoke();
        progress.cancelButton.onClick.Invoke();
        Assert.Equal(1, cancels);
        Assert.True(progress.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Progress_without_a_message_moves_both_fills_and_keeps_the_messages(string? message)
    {
        var root = StartedRoot();
        root.ShowProgress("Downloading", PopupProgress.LoadingType.ProgressBar, null);
        root.SetProgress(0.5f, message);
        var progress = root.popupProgress!;
        Assert.Equal(0.5f, progress.barProgressImage!.fillAmount);
        Assert.Equal(0.5f, progress.spinnerProgressImage!.fillAmount);
        Assert.Equal("Downloading", progress.barMessageText!.text);
        Assert.Equal("Downloading", progress.spinnerMessageText!.text);
        root.SetProgress(0.75f, "Almost there");
        Assert.Equal("Almost there", progress.barMessageText.text);
    }

    [Fact]
    public void The_spinner_look_widens_on_show_but_not_on_a_longer_progress_message()
    {
        var root = StartedRoot();
        root.ShowProgress("Short", PopupProgress.LoadingType.Spinner, null);
        var box = root.popupProgress!.spinnerContainerPopup!;
        float shortWidth = box.sizeDelta.X;
        root.ShowProgress("A long message about the project being downloaded", PopupProgress.LoadingType.Spinner, null);
        float longWidth = box.sizeDelta.X;
        Assert.True(longWidth > shortWidth + 100f);
        root.SetProgress(0.2f, "An even longer message about the project being downloaded now");
        Assert.Equal(longWidth, box.sizeDelta.X);
    }

    [Theory]
    [InlineData(PopupProgress.LoadingType.Spinner, true, false)]
    [InlineData(PopupProgress.LoadingType.ProgressBar, false, true)]
    [InlineData((PopupProgress.LoadingType)2, false, true)]
    public void The_loading_type_picks_the_look_and_an_unknown_one_changes_nothing(PopupProgress.LoadingType type, bool spinner, bool bar)
    {
        var root = StartedRoot();
        root.ShowProgress("x", PopupProgress.LoadingType.ProgressBar, null);
        root.popupProgress!.SetLoadingType(type);
        Assert.Equal(spinner, root.popupProgress.spinnerContainerPopup!.gameObject.activeSelf);
        Assert.Equal(bar, root.popupProgress.barContainerPopup!.gameObject.activeSelf);
    }

    [Fact]
    public void The_loading_popup_is_made_once_under_the_root_itself()
    {
        var root = StartedRoot();
        root.ShowLoading("Opening studio");
        var first = WidgetProxyStudioExtensions.popupLoadingObj;
        root.HideLoading();
        root.ShowLoading("Again");
        Assert.Same(first, WidgetProxyStudioExtensions.popupLoadingObj);
        Assert.Same(root.transform, first!.transform.parent);
        Assert.Equal("Again", first.GetComponent<PopupLoading>()!.messageText!.text);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, -5f)]
    public void The_spinning_icon_turns_a_fixed_step_per_frame(bool reverse, float step)
    {
        var icon = new GameObject("Icon").AddComponent<Spinner>();
        icon.speed = 5f;
        icon.reverse = reverse;
        Host.Step();
        float before = icon.transform.localEulerAngles.Z;
        Host.Step(0.5f);
        float turned = Mathf.DeltaAngle(before, icon.transform.localEulerAngles.Z);
        Assert.Equal(step, turned, 3);
    }
}
