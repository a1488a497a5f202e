/*
 * Builds the developer screen for overriding service addresses, with its camera, canvas and
 * widgets made in code. Register ties the scene name to Build where the build is a debug one.
 * Build puts a WebviewTestHost on an inactive root, and Row returns an input that is stored on the
 * host while the row's two buttons call back into host methods. Those methods read the stored
 * inputs when a button is pressed, so the inputs must be assigned before the root goes active at
 * the end.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.WebShell.Home;

/// <summary>
/// The developer scene "LocalEndpoint": the address screen (<see cref="WebviewTestHost"/>) with one row per address
/// (input, save, default) and a start button. Registered only in a development build.
/// </summary>
public static class LocalEndpointScene
{
    public const string Name = WebInterface.LocalEndpointScene;

    public static void Register()
    {
        if (Application.isDebugBuild) SceneManager.RegisterScene(Name, _ => Build());
    }

    public static WebviewTestHost Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.11f, 0.14f, 1f);
        var canvas = DefaultControls.CreateCanvas("Local Endpoint Canvas", new Vector2(1280f, 720f)).transform;
        var root = Stretched("Local Endpoint", canvas);
        // Keeps the host's Start, which fills the inputs from preferences, from running before the
        // three input fields below are assigned.
        root.gameObject.SetActive(false);
        var host = root.gameObject.AddComponent<WebviewTestHost>();

        var title = Title(root, "Service addresses", 28f);
        title.color = LightText;
        Anchor(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        title.rectTransform.sizeDelta = new Vector2(600f, 50f);
        title.rectTransform.anchoredPosition = new Vector2(0f, -40f);

        // Rows are 60 high and start 100 apart, so they cover 160 to 220, 260 to 320 and 360 to
        // 420 from the top, 40 apart.
        host.endpointUrl = Row(root, "Web App", 160f, host.SaveEndpoint, host.EndpointDefault);
        host.endpointDjangoAPIUrl = Row(root, "REST API", 260f, host.SaveDjangoAPIEndpoint, host.DjangoDefaultAPIEndpoint);
        host.libEndpointUrl = Row(root, "Library", 360f, host.SaveLibraryEndpoint, host.LibraryEndpointDefault);

        var start = PillButton(root, "Start", "Start Kelvra", Accent, LightText, 220f);
        var startRect = (RectTransform)start.transform;
        Anchor(startRect, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        startRect.anchoredPosition = new Vector2(0f, 60f);
        start.onClick.AddListener(host.StartKelvra);

        root.gameObject.SetActive(true);
        return host;
    }

    /// <summary>
    /// Widgets hang from the row's left edge: label 0 to 160, input 170 to 690, Save 710 to 840 and
    /// Default 860 to 990, which fits the row's width of 1000. A wider input means moving both
    /// buttons.
    /// </summary>
    static InputField Row(RectTransform parent, string name, float fromTop, Action save, Action reset)
    {
        var row = Element(name, parent, new Vector2(1000f, 60f));
        Anchor(row, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        row.anchoredPosition = new Vector2(0f, -fromTop);
        var label = Label(row, "Label", name, 20f, LightText, TextAnchor.MiddleLeft);
        Anchor(label.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        label.rectTransform.sizeDelta = new Vector2(160f, 40f);
        var field = DefaultControls.CreateInputField(row, "https://").GetComponent<InputField>()!;
        field.name = name + " Address";
        var fieldRect = (RectTransform)field.transform;
        Anchor(fieldRect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        fieldRect.sizeDelta = new Vector2(520f, 44f);
        fieldRect.anchoredPosition = new Vector2(170f, 0f);
        var saveButton = PillButton(row, "Save", "Save", AccentStrong, LightText, 130f);
        Place(saveButton, 710f);
        saveButton.onClick.AddListener(() => save());
        var defaultButton = PillButton(row, "Default", "Default", DarkBox, LightText, 130f);
        Place(defaultButton, 860f);
        defaultButton.onClick.AddListener(() => reset());
        return field;
    }

    /// <summary>
    /// The pivot is the button's left middle, so x is where its left edge starts inside the row.
    /// </summary>
    static void Place(Button button, float x)
    {
        var rect = (RectTransform)button.transform;
        Anchor(rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        rect.anchoredPosition = new Vector2(x, 0f);
    }
}
