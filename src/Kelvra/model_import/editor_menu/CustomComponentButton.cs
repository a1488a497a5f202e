using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Studio.UI.EditorImportCustomComponent;

/// <summary>One entry of the editor's component list: icon, name, upload time, a spinner while the icon loads, and the buttons that choose it.</summary>
public class CustomComponentButton : Behaviour
{
    public Text? displayNameLabel;
    public Text? uploadTimeLabel;
    public GameObject? spinner;
    public Image? IconImage;
    public Button? DownloadButton;
    public Button? MainButton;

    public void SetDisplayName(string text)
    {
        if (displayNameLabel != null) displayNameLabel.text = text;
    }

    public string GetDisplayName() => displayNameLabel != null ? displayNameLabel.text : "";

    public void SetUploadTime(string text)
    {
        if (uploadTimeLabel != null) uploadTimeLabel.text = text;
    }

    public void SetSpinnerActive(bool active) => spinner?.SetActive(active);
}
