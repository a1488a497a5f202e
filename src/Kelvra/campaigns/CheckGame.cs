/*
 * Keeps three game buttons, a start button and a status text in step with a play permission. Start
 * switches everything off and shows the outside text; after that each Update calls UpdateLocation,
 * which sets canPlay and the three buttons, and then derives the start button and the status from
 * that state. PlayGame hands the same canPlay to listeners through the event manager, so
 * UpdateLocation is the place where the permission is decided.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>
/// Shows which of the campaign's games (A, B, C) may be played here and lets the player switch play on. No area
/// test is settled, so game A is granted wherever the player stands.
/// </summary>
public class CheckGame : Behaviour
{
    public const string OutsideText = "Anda belum berada di area permainan";
    public const string GameAText = "Silahkan bermain di Permainan A";
    public const string GameBText = "Silahkan bermain di Permainan B";
    public const string GameCText = "Silahkan bermain di permainan C";

    [NonSerialized] public bool canPlay;
    public Button? buttonStart;
    public Button? buttonA;
    public Button? buttonB;
    public Button? buttonC;
    public Text? status;

    protected override void Start()
    {
        canPlay = false;
        SetInteractable(buttonStart, false);
        SetInteractable(buttonA, false);
        SetInteractable(buttonB, false);
        SetInteractable(buttonC, false);
        CatchGameShared.SetText(status, OutsideText);
    }

    protected override void Update()
    {
        UpdateLocation();
        if (!canPlay)
        {
            SetInteractable(buttonStart, false);
            CatchGameShared.SetText(status, OutsideText);
            return;
        }
        SetInteractable(buttonStart, true);
        // The first interactable button in the order A, B, C picks the text; with none
        // interactable the status keeps its last text.
        var text = IsInteractable(buttonA) ? GameAText : IsInteractable(buttonB) ? GameBText : IsInteractable(buttonC) ? GameCText : null;
        if (text != null) CatchGameShared.SetText(status, text);
    }

    public void UpdateLocation()
    {
        canPlay = true;
        SetInteractable(buttonA, true);
        SetInteractable(buttonB, false);
        SetInteractable(buttonC, false);
    }

    /// <summary>
    /// Raises canPlay as it stands, so a call before the first Update announces false.
    /// </summary>
    public void PlayGame() => EventManager.Instance.Raise(new TreasureHuntEvent.SetPlay(canPlay));

    public void DisableCheck() => Destroy(this);

    static void SetInteractable(Button? button, bool value)
    {
        // Called each frame, so it writes when the value differs and passes over a button that is
        // unset or destroyed.
        if (button.IsAlive() && button!.interactable != value) button.interactable = value;
    }

    static bool IsInteractable(Button? button) => button.IsAlive() && button!.interactable;
}
