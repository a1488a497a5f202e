using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>The running scene's shared UI pieces: the selection indicator the classic object drawer moves around.</summary>
public class UIReuseableAssets : Behaviour
{
    public const string SelectedIndicatorName = "selectedIndicator";

    /// <summary>The instance of the scene that started last.</summary>
    public static UIReuseableAssets? current;

    public GameObject? selectedIndicator;

    protected override void Start()
    {
        current = this;
        selectedIndicator = GameObject.Find(SelectedIndicatorName);
    }
}
