using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>One clickable page mark of a <see cref="StaticCarousel"/>.</summary>
public class CarouselPageMark : Behaviour
{
    public enum State
    {
        IDLE = 0,
        SELECTED = 1,
    }

    public GameObject? IdleMark;
    public GameObject? SelectedMark;
    public Button? button;
    public Button.ButtonClickedEvent OnButtonClicked = new();

    // The button's click reaches the listeners of OnButtonClicked, also those added before this mark started.
    protected override void Start()
    {
        if (!button.IsAlive()) button = GetComponent<Button>();
        button?.onClick.AddListener(() => OnButtonClicked.Invoke());
    }

    public void SetState(State state)
    {
        switch (state)
        {
            case State.SELECTED:
                SelectedMark?.SetActive(true);
                IdleMark?.SetActive(false);
                break;
            case State.IDLE:
                SelectedMark?.SetActive(false);
                IdleMark?.SetActive(true);
                break;
        }
    }
}
