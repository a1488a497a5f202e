/*
 * Passes a button's click on to a delegate together with this component, and shows the selected
 * state by swapping two labels and a marker.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>One choice of a <see cref="DynamicPullUp"/>: a default and a selected label and a selection marker.</summary>
public class PullUpButton : Behaviour
{
    public Text? defaultLabel;
    public Text? selectedLabel;
    public Button? button;
    [NonSerialized] public Action<PullUpButton>? OnClick;
    public GameObject? selectedObjectMarker;

    protected override void Start()
    {
        // An assigned button takes precedence over one on the same object; with neither, no click
        // is reported.
        if (!button.IsAlive()) button = GetComponent<Button>();
        // OnClick is read at click time, so it may be assigned after Start.
        button?.onClick.AddListener(() => OnClick?.Invoke(this));
    }

    public void SetLabel(string label)
    {
        if (defaultLabel != null) defaultLabel.text = label;
        if (selectedLabel != null) selectedLabel.text = label;
    }

    public void SetActive(bool active)
    {
        selectedObjectMarker?.SetActive(active);
        selectedLabel?.gameObject.SetActive(active);
        defaultLabel?.gameObject.SetActive(!active);
    }
}
