using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Content.Catalogue;

/// <summary>
/// The custom-component section of the classic component drawer: its header, the notice shown when the section has
/// no components, and the link to the studio.
/// </summary>
public class CustomComponentCategoryDrawer : Behaviour
{
    public GameObject? customCategoryHeader;
    public GameObject? noContentAvailableObject;
    public Button? korvButton;
    public string korvURL = "";
    public VerticalLayoutGroup? componentLayout;
    public int customComponentTopPadding;

    [NonSerialized] public int defaultTopPadding;
    [NonSerialized] public int totalComponentCount;

    protected override void Start()
    {
        korvButton?.onClick.AddListener(KorvButtonClicked);
        if (componentLayout != null) defaultTopPadding = componentLayout.padding.top;
    }

    /// <summary>Adds to the count and shows the section; the notice shows exactly when this call brings no component.</summary>
    public void OpenCustomComponentCategory(int objectCount)
    {
        totalComponentCount += objectCount;
        customCategoryHeader?.SetActive(true);
        noContentAvailableObject?.SetActive(objectCount < 1);
        if (componentLayout != null) componentLayout.padding.top = customComponentTopPadding;
    }

    public void CloseCustomComponentCategory()
    {
        totalComponentCount = 0;
        customCategoryHeader?.SetActive(false);
        noContentAvailableObject?.SetActive(false);
        if (componentLayout != null) componentLayout.padding.top = defaultTopPadding;
    }

    public void KorvButtonClicked()
    {
        if (!string.IsNullOrEmpty(korvURL)) Application.OpenURL(korvURL);
    }

    /// <summary>Builds the section (hidden until opened) under <paramref name="parent"/>, linking to the packaged studio page.</summary>
    public static CustomComponentCategoryDrawer Build(Transform parent, VerticalLayoutGroup? layout)
    {
        var section = new GameObject("CustomComponentCategory", typeof(RectTransform));
        section.transform.SetParent(parent, false);
        var drawer = section.AddComponent<CustomComponentCategoryDrawer>();
        var header = DefaultControls.CreateText(section.transform, "Custom components", 16f);
        header.name = "CustomCategoryHeader";
        var notice = DefaultControls.CreateText(section.transform, "No custom components yet: make one in the studio.", 13f);
        notice.name = "NoContentAvailable";
        var link = DefaultControls.CreateButton(section.transform, "Open the studio");
        link.name = "KorvButton";
        var info = DefaultControls.CreateButton(section.transform, "Learn more");
        info.name = "LearnMore";
        info.AddComponent<CustomComponentInfo>().learnMoreButton = info.GetComponent<Button>();
        header.SetActive(false);
        notice.SetActive(false);
        drawer.customCategoryHeader = header;
        drawer.noContentAvailableObject = notice;
        drawer.korvButton = link.GetComponent<Button>();
        drawer.korvURL = KelvraRuntimeSettings.Load()?.PageAddresses.StudioComponents ?? "";
        drawer.componentLayout = layout;
        drawer.customComponentTopPadding = 24;
        return drawer;
    }
}

/// <summary>The learn-more link of the custom-component information panel: the studio's product page.</summary>
public class CustomComponentInfo : Behaviour
{
    public Button? learnMoreButton;

    protected override void Start() => learnMoreButton?.onClick.AddListener(OnLearnMoreBtnClicked);

    public void OnLearnMoreBtnClicked()
    {
        var page = KelvraRuntimeSettings.Load()?.PageAddresses.StudioProduct ?? "";
        if (page.Length > 0) Application.OpenURL(page);
    }
}
