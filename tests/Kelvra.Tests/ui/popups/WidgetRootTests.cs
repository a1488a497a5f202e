using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Studio;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class WidgetRootTests : PopupTestBase
{
    [Fact]
    public void The_root_is_usable_at_once_and_survives_a_scene_change()
    {
        var root = Root;
        Assert.Same(root, WidgetProxy.Root);
        Assert.NotNull(root.canvasScaler);
        SceneManager.RegisterScene("Other", _ => { });
        SceneManager.LoadScene("Other");
        Host.StepFrames(2);
        Assert.True(root.IsAlive());
        Assert.Same(root, WidgetProxy.Root);
    }

    [Fact]
    public void Popups_of_the_first_frame_go_under_the_root_and_later_ones_under_the_safe_area()
    {
        var root = Root;
        root.ShowPopup("first", [new PopupButton("OK")]);
        Host.Step();
        root.ShowSpinner(0f, 0f, "later", isBlocking: false);

        Assert.Same(root.transform, root.popupMessageObj!.transform.parent);
        Assert.Equal(WidgetRoot.SafeAreaName, root.popupSpinnerObj!.transform.parent!.name);
        Assert.Same(root.widgetParent, root.popupSpinnerObj.transform.parent);
    }

    [Fact]
    public void A_root_whose_first_child_is_not_the_safe_area_keeps_every_popup_under_itself()
    {
        Resources.RegisterTemplate("Widgets/WidgetRoot", () =>
        {
            var go = new GameObject("WidgetRoot", typeof(RectTransform));
            go.AddComponent<Canvas>();
            go.AddComponent<CanvasScaler>();
            new GameObject("Background", typeof(RectTransform)).transform.SetParent(go.transform, false);
            new GameObject(WidgetRoot.SafeAreaName, typeof(RectTransform)).transform.SetParent(go.transform, false);
            go.AddComponent<WidgetRoot>();
            return go;
        });
        var root = StartedRoot();
        root.ShowProgress("working", PopupProgress.LoadingType.Spinner, null);

        Assert.Same(root.transform, root.popupProgressObj!.transform.parent);
    }

    [Fact]
    public void Showing_the_message_twice_keeps_one_popup_with_the_second_text_and_buttons()
    {
        var root = StartedRoot();
        var first = root.ShowPopup("one", [new PopupButton("A"), new PopupButton("B")]);
        var firstButtons = ((PopupMessage)first).buttons.ToArray();
        var second = root.ShowPopup("two", [new PopupButton("C")]);
        Host.Step();

        Assert.Same(first, second);
        var popup = (PopupMessage)second;
        Assert.Equal("two", popup.messageText!.text);
        Assert.All(firstButtons, b => Assert.False(b.IsAlive()));
        var label = Assert.Single(popup.buttons).GetComponentInChildren<Text>()!;
        Assert.Equal("C", label.text);
        Assert.Single(root.widgetParent!.GetComponentsInChildren<PopupMessage>(true));
        Assert.Equal(new[] { "show", "show" }, events);
    }

    [Fact]
    public void A_scaled_popup_remembers_the_match_and_the_restore_puts_it_back()
    {
        var root = StartedRoot();
        root.SetCanvasScalerMatchWidthOrHeight(0.8f);
        root.ShowPopup("scaled", 0.5f, null);
        Assert.Equal(0.5f, root.canvasScaler!.matchWidthOrHeight);
        Assert.Same(root.popupMessage, root.ResizeDefaultSizeWidgetRoot());
        Assert.Equal(0.8f, root.canvasScaler.matchWidthOrHeight);

        root.ShowPopup("first", 0.3f, null);
        root.ShowPopup("second", 0.6f, null);
        Assert.Equal(0.3f, root.sizeScalerDefault);
    }

    [Fact]
    public void The_restore_before_any_message_returns_null_and_sets_the_remembered_zero()
    {
        var root = StartedRoot();
        root.SetCanvasScalerMatchWidthOrHeight(0.8f);
        Assert.Null(root.ResizeDefaultSizeWidgetRoot());
        Assert.Equal(0f, root.canvasScaler!.matchWidthOrHeight);
    }

    public static TheoryData<string, Action<WidgetRoot>> UntouchedKinds => new()
    {
        { "HidePopup", r => r.HidePopup() },
        { "HideSpinner", r => r.HideSpinner() },
        { "HideProgress", r => r.HideProgress() },
        { "SetProgress", r => r.SetProgress(0.5f, "half") },
        { "HidePointMarker", r => r.HidePointMarker() },
        { "HidePopupOnboard", r => r.HidePopupOnboard() },
        { "HideGestureTutor", r => r.HideGestureTutor() },
        { "HideShopDetail", r => r.HideShopDetail() },
        { "HidePopupInput", r => r.HidePopupInput() },
        { "SetPopupInputText", r => r.SetPopupInputText("x") },
        { "ResetPopupInputText", r => r.ResetPopupInputText() },
        { "HidePopupKvx", r => r.HidePopupKvx() },
        { "HideLoading", r => r.HideLoading() },
    };

    [Theory]
    [MemberData(nameof(UntouchedKinds))]
    public void Hiding_or_setting_a_kind_never_shown_does_nothing_and_creates_nothing(string operation, Action<WidgetRoot> act)
    {
        var root = StartedRoot();
        int children = root.widgetParent!.childCount + root.transform.childCount;
        act(root);
        Host.Step();
        Assert.True(children == root.widgetParent.childCount + root.transform.childCount, operation);
        Assert.Null(root.GetPopupInputText());
        Assert.Empty(events);
    }

    [Fact]
    public void Hiding_the_import_confirmation_creates_it_hidden()
    {
        var root = StartedRoot();
        root.HideCompConfirmation();
        Assert.NotNull(root.componentConfirmationObj);
        Assert.False(root.componentConfirmationObj!.activeSelf);
        Assert.Same(root.componentConfirmation, root.GetCompConfirmation());
        var holder = root.InitComponentConfirmation(["client"], null, null);
        Assert.Equal(new object[] { "client" }, holder.ServiceClients);
    }

    [Fact]
    public void A_template_without_its_component_raises_to_the_caller()
    {
        Resources.RegisterTemplate("Widgets/PopupSpinner", () => new GameObject("PopupSpinner", typeof(RectTransform)));
        var root = StartedRoot();
        var error = Assert.Throws<InvalidOperationException>(() => root.ShowSpinner(0f, 0f, "x", false));
        Assert.Contains("Widgets/PopupSpinner", error.Message);
        Assert.Null(root.popupSpinner);
        var missing = Assert.Throws<InvalidOperationException>(() => WidgetRoot.LoadTemplate<PopupSpinner>("Widgets/NoSuchPopup"));
        Assert.Contains("is missing", missing.Message);
    }

    [Fact]
    public void The_report_tool_and_studio_settings_are_made_once()
    {
        var root = StartedRoot();
        root.ShowReportTool();
        var tool = root.reportToolObj;
        root.ShowReportTool();
        root.ShowStudioSettings();
        root.ShowStudioSettings();
        Assert.Same(tool, root.reportToolObj);
        Assert.Single(root.widgetParent!.GetComponentsInChildren<Kelvra.Frame.ReportTool>(true));
        Assert.Single(root.widgetParent.GetComponentsInChildren<StudioSettings>(true));
    }

    [Fact]
    public void The_book_detail_destroys_itself_on_hide_and_the_next_show_makes_a_new_one()
    {
        var root = StartedRoot();
        bool exited = false;
        var first = root.ShowShopDetail(null, null, () => exited = true);
        root.HideShopDetail();
        Host.Step();
        Assert.True(exited);
        Assert.False(first.IsAlive());
        var second = root.ShowShopDetail(null, null, null);
        Assert.NotSame(first, second);
        Assert.True(second.gameObject.activeSelf);
    }

    [Fact]
    public void The_kind_shown_last_is_drawn_over_the_others()
    {
        var root = StartedRoot();
        root.ShowPopup("message", null);
        root.ShowSpinner(0f, 0f, "spinner", false);
        Assert.Equal(root.widgetParent!.childCount - 1, root.popupSpinnerObj!.transform.GetSiblingIndex());
        root.ShowPopup("again", null);
        Assert.Equal(root.widgetParent.childCount - 1, root.popupMessageObj!.transform.GetSiblingIndex());
    }
}
