/*
 * Clones the template under the template's own parent and records each clone in
 * instantiatedButtons, the list ClearButtons works from, so clearing leaves the template in place
 * for later calls.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>Buttons cloned from a hidden template beside it; the template is never shown or counted.</summary>
public class ButtonWell : Behaviour
{
    public GameObject? buttonTemplate;
    [NonSerialized] public List<GameObject> instantiatedButtons = new();

    protected override void Start() => buttonTemplate?.SetActive(false);

    public ButtonView CreateButton(string buttonLabel, Action? onClick)
    {
        if (buttonTemplate == null) throw new InvalidOperationException($"{name}: the well has no button template.");
        var clone = Instantiate(buttonTemplate, buttonTemplate.transform.parent);
        // Start deactivates the template, and a clone made after that begins inactive too.
        clone.SetActive(true);
        // Recorded before the ButtonView check, so a clone that makes this call throw is still
        // destroyed by ClearButtons.
        instantiatedButtons.Add(clone);
        var view = clone.GetComponentInChildren<ButtonView>(true)
            ?? throw new InvalidOperationException($"{name}: the button template carries no ButtonView.");
        view.SetText(buttonLabel);
        if (onClick != null) clone.GetComponentInChildren<Button>(true)?.onClick.AddListener(onClick);
        return view;
    }

    public void ClearButtons()
    {
        foreach (var b in instantiatedButtons)
        {
            if (b.IsAlive()) Destroy(b);
        }
        instantiatedButtons.Clear();
    }
}
