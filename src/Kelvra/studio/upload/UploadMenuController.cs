using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Studio;

/// <summary>
/// The upload menu "UploadMenu" of the import scene, opened by the import menu's upload buttons. This build has no
/// upload yet: the menu says so in its panel, and its close button closes it again.
/// </summary>
public class UploadMenuController : MenuController
{
    public const string UnavailableMessage = "Upload is not available in this build";

    public GameObject? panel;
    public Text? messageText;
    public Button? closeButton;
    /// <summary>How often the menu was opened.</summary>
    [NonSerialized] public int OpenCount;

    protected override void Awake()
    {
        panel?.SetActive(false);
        closeButton?.onClick.AddListener(() => Manager?.Close(this, false));
    }

    public override void OnOpen(bool isImmediate)
    {
        OpenCount++;
        if (messageText != null) messageText.text = UnavailableMessage;
        panel?.SetActive(true);
    }

    public override void OnClose(bool isImmediate) => panel?.SetActive(false);
}
