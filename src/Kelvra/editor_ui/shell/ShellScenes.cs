using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.UI.Popups;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Shell;

/// <summary>
/// The phone shell scene "MenuManager" with its bottom bar, fader, backdrop and notice panel; the home pages that are
/// not built yet as placeholder scenes showing their name; and "ShellDemo", the shell with a scripted tap on the
/// profile button at frame 60.
/// </summary>
public static class ShellScenes
{
    public const string DemoName = "ShellDemo";
    public const int DemoTapFrame = 60;
    static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>Registers the shell and, for every page no other part registered, a placeholder. Call late.</summary>
    public static void Register()
    {
        SceneManager.RegisterScene(MenuManager.SceneName, _ => Build());
        SceneManager.RegisterScene(DemoName, _ => new GameObject("Shell Demo Driver").AddComponent<DemoDriver>().shell = Build());
        // The landing page's explore button opens the enterprise explore page inside the shell. A page not built
        // yet leads back to the landing page, the one screen with every road out.
        foreach (var page in MenuManager.DefaultManagedMenu.Append(Chrome.AccordionMenuBar.ExploreEnterpriseScene))
            if (!SceneManager.IsRegistered(page)) StartUpScenes.RegisterPlaceholder(page, Splashscreen.LandingPageScene);
    }

    public static MenuManager Build()
    {
        var canvas = DefaultControls.CreateCanvas("Shell Canvas", Reference, sortingOrder: 10).transform;
        var shell = canvas.gameObject.AddComponent<MenuManager>();
        shell.gameObject.SetActive(false);

        var bar = Element("MainMenuBar", canvas, new Vector2(0f, 96f));
        Anchor(bar, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        bar.gameObject.AddComponent<Image>().color = new Color(0.06f, 0.08f, 0.13f, 0.97f);
        var row = Stretched("Buttons", bar, 14f);
        ButtonRow(row, 60f);
        var profile = BarButton(row, "Profile", () => shell.OpenAdditiveScene("MenuProfile"));
        var create = BarButton(row, "+ Create", null);
        var explore = BarButton(row, "Explore", () => shell.OpenAdditiveScene("ExplorePage"));
        shell.Buttons = [profile, explore];
        shell.CreateButton = create.GetComponent<Button>();
        shell.MainMenuBar = bar.gameObject;

        shell.BlurBackdrop = Overlay(canvas, "BlurBackdrop", new Color(0.1f, 0.12f, 0.18f, 0f));
        shell.ScreenFader = Overlay(canvas, "ScreenFader", new Color(0f, 0f, 0f, 0f));
        shell.NotifPanel = Notice(canvas);
        shell.gameObject.SetActive(true);
        return shell;
    }

    static Image BarButton(Transform row, string label, Action? onClick)
    {
        var rt = Element(label + "Button", row, new Vector2(180f, 64f));
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = 180f;
        element.preferredHeight = 64f;
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null) button.onClick.AddListener(() => onClick());
        var text = Label(rt, "Label", label, 26f, Color.white);
        Stretch(text.rectTransform);
        text.fontStyle = FontStyles.Bold;
        return image;
    }

    static Image Overlay(Transform canvas, string name, Color colour)
    {
        var rt = Stretched(name, canvas);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }

    // A notice card with an OK button, hidden below the screen until shown.
    static Confirmation Notice(Transform canvas)
    {
        var root = Stretched("NotifPanel", canvas);
        var overlay = root.gameObject.AddComponent<Image>();
        overlay.color = new Color(0f, 0f, 0f, 0f);
        var card = Element("Panel", root, new Vector2(520f, 200f));
        Card(card, BoxColor);
        card.anchoredPosition = new Vector2(0f, -1000f);
        var text = Label(card, "Message", "", 26f, TextColor);
        Anchor(text.rectTransform, new Vector2(0f, 0.45f), Vector2.One, new Vector2(0.5f, 1f));
        text.rectTransform.offsetMin = new Vector2(20f, 0f);
        text.rectTransform.offsetMax = new Vector2(-20f, -10f);
        var ok = PillButton(card, "OkButton", "OK", Accent, LightText, 160f);
        ((RectTransform)ok.transform).anchoredPosition = new Vector2(0f, -50f);
        root.gameObject.SetActive(false);
        var notice = root.gameObject.AddComponent<Confirmation>();
        notice.Panel = card;
        notice.Overlay = overlay;
        notice.ConfirmationText = text;
        notice.Buttons = [ok];
        ok.onClick.AddListener(notice.HidePanel);
        root.gameObject.SetActive(true);
        overlay.gameObject.SetActive(false);
        return notice;
    }

    /// <summary>Taps the profile button at <see cref="DemoTapFrame"/>.</summary>
    sealed class DemoDriver : Behaviour
    {
        [NonSerialized] public MenuManager? shell;
        [NonSerialized] int frame;

        protected override void Update()
        {
            if (++frame == DemoTapFrame && shell != null) shell.Buttons[0].GetComponent<Button>()?.onClick.Invoke();
        }
    }
}
