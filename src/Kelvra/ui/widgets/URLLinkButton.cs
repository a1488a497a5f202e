using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>A button that opens <see cref="URL"/> in the browser (http, https and mailto only; the opener logs it). Main thread only.</summary>
public class URLLinkButton : Behaviour
{
    [NonSerialized] public Button? linkButton;
    public string URL = "";

    protected override void Start()
    {
        linkButton = GetComponent<Button>();
        linkButton?.onClick.AddListener(LinkButton_OnClick);
    }

    public void LinkButton_OnClick() => Application.OpenURL(URL);
}
