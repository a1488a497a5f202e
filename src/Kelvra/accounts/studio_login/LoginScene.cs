using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.Accounts;

/// <summary>
/// The studio's sign-in scene, registered under "LoginScene" and the studio's path: the login menu with its one
/// button, the status label and the controllers that open the library.
/// </summary>
public static class LoginScene
{
    public const string StudioPath = "_modules/Studio/_Scenes/LoginScene";
    public const string Name = DeeplinkController.SceneName;
    static readonly Color Background = new(0.07f, 0.09f, 0.13f);

    public static void Register()
    {
        SceneManager.RegisterScene(StudioPath, _ => Build());
        SceneManager.RegisterScene(Name, _ => Build());
    }

    public sealed record Parts(LoginSceneController Scene, LoginMenuController Menu, DeeplinkController Links);

    public static Parts Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Login Canvas", new Vector2(1280f, 720f)).transform;
        var links = new GameObject("Deeplink").AddComponent<DeeplinkController>();
        var status = Label(canvas, "Status", "", 16f, MutedText);
        Anchor(status.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        status.rectTransform.sizeDelta = new Vector2(1200f, 30f);
        status.rectTransform.anchoredPosition = new Vector2(0f, 16f);
        links.debugReceived = status;

        var menusRoot = Stretched("Menus", canvas);
        menusRoot.gameObject.SetActive(false);
        var menu = SimpleBuildLayout.Menu<LoginMenuController>(menusRoot, MenuIds.LoginMenu);
        var panel = Element("Panel", menu.transform, new Vector2(520f, 320f));
        Card(panel, DarkBox);
        var title = Label(panel, "Title", "Kelvra Studio", 40f, LightText);
        title.rectTransform.anchoredPosition = new Vector2(0f, 70f);
        title.rectTransform.sizeDelta = new Vector2(480f, 60f);
        var button = PillButton(panel, "SignInButton", LoginMenuController.ContinueOfflineText, Accent, LightText, 300f);
        var buttonRect = (RectTransform)button.transform;
        buttonRect.sizeDelta = new Vector2(300f, 56f);
        buttonRect.anchoredPosition = new Vector2(0f, -50f);
        menu.signInButton = button;
        menu.signInLabel = button.GetComponentInChildren<Text>(true);
        menu.panel = panel.gameObject;
        menu.deeplinkController = links;

        var manager = menusRoot.gameObject.AddComponent<MenuManager>();
        var controller = menusRoot.gameObject.AddComponent<LoginSceneController>();
        menusRoot.gameObject.SetActive(true);
        return new Parts(controller, menu, links);
    }
}
