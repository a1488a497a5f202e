using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class SmallComponentTests : PopupTestBase
{
    [Fact]
    public void Studio_settings_offer_two_end_points_store_the_choice_and_restart_into_the_login_scene()
    {
        Kelvra.Frame.AppRegistration.RegisterAll();
        var root = StartedRoot();
        root.ShowStudioSettings();
        var settings = root.StudioSettings!.GetComponent<StudioSettings>()!;
        Host.Step();
        settings.ShowContainer();
        Assert.Equal(new[] { "firebase", "netlify" }, settings.authEndpointList!.options.Select(o => o.text));
        settings.authEndpointList.value = 1;
        Assert.Equal("netlify", Preferences.GetString(StudioSettings.AuthEndPointKey));
        settings.AuthURLsOnValueChanged(7);
        Assert.Equal("netlify", Preferences.GetString(StudioSettings.AuthEndPointKey));

        settings.clearPreferencesButton!.onClick.Invoke();
        Assert.False(Preferences.HasKey(StudioSettings.AuthEndPointKey));
        settings.restartButton!.onClick.Invoke();
        Host.StepFrames(2);
        Assert.False(settings.container!.gameObject.activeSelf);
        Assert.Equal(StudioSettings.LoginScene, SceneManager.GetActiveScene().name);
        Assert.True(root.IsAlive());
    }

    [Fact]
    public void The_slide_in_message_moves_to_its_show_position_and_back_and_empties_itself()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var panel = (RectTransform)new GameObject("Panel", typeof(RectTransform)).transform;
        panel.SetParent(canvas.transform, false);
        panel.anchoredPosition = new Vector2(0f, -200f);
        var popup = panel.gameObject.AddComponent<UIPopupMessage>();
        popup.PopupCanvas = panel.gameObject.AddComponent<CanvasGroup>();
        popup.PopupCanvas.alpha = 0f;
        popup.PopupRT = panel;
        popup.Message = DefaultControls.CreateText(panel).GetComponent<Text>();
        popup.OKButton = DefaultControls.CreateButton(panel, "OK").GetComponent<Button>();
        popup.ShowPosition = new Vector2(10f, 40f);
        Host.Step();

        popup.ShowPopup(UIPopupMessage.PopupType.MESSAGE_OK, "Saved");
        Host.StepSeconds(0.4f);
        Assert.Equal(new Vector2(10f, 40f), panel.anchoredPosition);
        Assert.Equal(1f, popup.PopupCanvas.alpha, 3);
        Assert.True(popup.IsShowing && popup.OKButton!.gameObject.activeSelf && popup.PopupCanvas.blocksRaycasts);

        popup.OKButton.onClick.Invoke();
        Host.StepSeconds(0.4f);
        Assert.Equal(new Vector2(0f, -200f), panel.anchoredPosition);
        Assert.Equal(0f, popup.PopupCanvas.alpha, 3);
        Assert.False(popup.IsShowing || popup.OKButton.gameObject.activeSelf || popup.PopupCanvas.interactable);
        Assert.Equal("", popup.Message!.text);
    }

    [Fact]
    public void The_gradient_fills_its_image_with_the_two_colours_bottom_to_top()
    {
        var image = DefaultControls.CreateImage(null).GetComponent<Image>()!;
        var gradient = image.gameObject.AddComponent<GradientColor>();
        gradient.img = image;
        Host.Step();
        var texture = gradient.imgTexture!;
        Assert.Equal((1, 2), (texture.width, texture.height));
        Assert.Equal(FilterMode.Bilinear, texture.filterMode);
        Assert.Equal((Color32)GradientColor.DefaultBottom, (Color32)texture.GetPixel(0, 0));
        Assert.Equal((Color32)GradientColor.DefaultTop, (Color32)texture.GetPixel(0, 1));
        Assert.Same(texture, image.sprite!.texture);

        gradient.SetColor(new Color(1f, 0f, 0f, 0.2f), new Color(0f, 0f, 1f, 0.5f));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)texture.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)texture.GetPixel(0, 1));
    }

    [Fact]
    public void The_reusable_assets_of_the_last_started_scene_find_the_selection_indicator()
    {
        new GameObject(UIReuseableAssets.SelectedIndicatorName);
        var assets = new GameObject("Assets").AddComponent<UIReuseableAssets>();
        Host.Step();
        Assert.Same(assets, UIReuseableAssets.current);
        Assert.Equal(UIReuseableAssets.SelectedIndicatorName, assets.selectedIndicator!.name);
    }

    [Fact]
    public void The_name_probe_logs_the_pressed_object()
    {
        var log = CaptureLog(LogType.Log);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var target = DefaultControls.CreateImage(canvas.transform);
        target.name = "Probe target";
        var probe = target.AddComponent<UINameChecker>();
        Host.Step();
        Host.InputSource.SetMousePosition(Centre((RectTransform)target.transform));
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Assert.Equal("Probe target", probe.UIName);
        Assert.Contains("Probe target", log);
    }

    [Fact]
    public void The_gesture_tutor_moves_and_fades_its_marks_over_and_over_and_hide_removes_them()
    {
        var root = StartedRoot();
        var mark = new Kelvra.Accounts.GestureTutor.GestureMark { StartPosition = new Vector2(-100f, 0f), EndPosition = new Vector2(100f, 0f), Duration = 0.5f };
        var tutor = root.ShowGestureTutor([mark, mark]);
        Assert.Equal(2, tutor.ShownMarks.Count);
        var shown = (RectTransform)tutor.ShownMarks[0].transform;
        Host.StepSeconds(0.45f);
        Assert.True(shown.anchoredPosition.X > 50f, "the mark did not slide: " + shown.anchoredPosition);
        Assert.True(shown.GetComponent<CanvasGroup>()!.alpha < 0.5f);
        // Each slide starts again from the beginning.
        Host.StepSeconds(0.1f);
        Assert.True(shown.anchoredPosition.X < 0f, "the mark did not start again: " + shown.anchoredPosition);
        Assert.True(shown.GetComponent<CanvasGroup>()!.alpha > 0.5f);

        root.ShowGestureTutor([mark]);
        Host.Step();
        Assert.False(shown.IsAlive());
        root.HideGestureTutor();
        Assert.Empty(tutor.ShownMarks);
        Assert.True(tutor.IsAlive());
    }

    [Fact]
    public void The_loading_overlay_opens_and_closes_by_its_menu_id()
    {
        var menus = new GameObject("Menus");
        menus.SetActive(false);
        var home = new GameObject("Home").AddComponent<Kelvra.EditorUI.Menus.MenuController>();
        home.MenuId = "Home";
        home.transform.SetParent(menus.transform, false);
        var overlay = new GameObject("Overlay").AddComponent<LoadingOverlayController>();
        overlay.transform.SetParent(menus.transform, false);
        overlay.gameObject.SetActive(false);
        var manager = menus.AddComponent<Kelvra.EditorUI.Menus.MenuManager>();
        manager.initialOpenedMenus.Add(home);
        menus.SetActive(true);

        manager.Open(Kelvra.EditorUI.Studio.MenuIds.LoadingOverlay);
        Assert.True(overlay.gameObject.activeSelf);
        manager.Close(Kelvra.EditorUI.Studio.MenuIds.LoadingOverlay);
        Assert.False(overlay.gameObject.activeSelf);
        manager.Open("Nothing");
        Assert.Equal([home], manager.openedMenus);
    }
}
