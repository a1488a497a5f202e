using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.UI.Layout;

/// <summary>The studio's capture, import and reset icons, shown only during a batch upload.</summary>
public class IconPanelController : Behaviour
{
    public GameObject? captureIcon;
    public GameObject? importIcon;
    public GameObject? resetIcon;
    [NonSerialized] KorvDataState? korvDataState;

    [Inject]
    public void Constructor(KorvDataState state) => korvDataState = state;

    protected override void Start()
    {
        bool batch = korvDataState?.isBatchUpload == true;
        captureIcon?.SetActive(batch);
        importIcon?.SetActive(batch);
        resetIcon?.SetActive(batch);
    }
}
