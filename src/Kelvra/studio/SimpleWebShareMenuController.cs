using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.Studio;

/// <summary>
/// The simple editor's share menu ("SimpleWebShareMenu"). Publishing is not part of this build: the menu shows the
/// saved project's name and a close button.
/// </summary>
public class SimpleWebShareMenuController : MenuController
{
    public const string UntitledName = "Untitled";

    public UIPanel? panel;
    public Text? projectNameLabel;
    public Button? closeButton;

    protected override void Start() =>
        closeButton?.onClick.AddListener(() => Manager?.Close(this, false));

    public override void OnOpen(bool isImmediate)
    {
        if (projectNameLabel != null)
        {
            var name = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.Name;
            projectNameLabel.text = string.IsNullOrEmpty(name) ? UntitledName : name;
        }
        panel?.Show(false);
    }

    public override void OnResume() => panel?.Show(false);

    public override void OnClose(bool isImmediate) => panel?.Hide(false);

    public override void OnPause() => panel?.Hide(false);
}
