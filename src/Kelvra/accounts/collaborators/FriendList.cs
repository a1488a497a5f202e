/*
 * Shows or hides a friend list step by step: offline entries, then the separator, then online
 * entries. ShowList and HideList run one coroutine with a flag, and a new call stops the run
 * before it. The container goes on before the first entry and off after the last, and a run sets
 * IsShowing only at its end.
 */
using System.Collections;
using Kelvra.Engine;

namespace Kelvra.Accounts.Collaborators;

/// <summary>A friend list of two sections that shows and hides one entry a frame. Main thread only.</summary>
public sealed class FriendList : Behaviour
{
    public GameObject? FriendContainer;
    public List<GameObject> OfflineFriend = [];
    public GameObject? Separator;
    public List<GameObject> OnlineFriend = [];
    [NonSerialized] public bool IsShowing;
    [NonSerialized] Coroutine? running;

    protected override void Start() => InstantHide();

    public void ShowList() => Run(true);

    public void HideList() => Run(false);

    void Run(bool show)
    {
        if (running != null) StopCoroutine(running);
        running = StartCoroutine(ShowRoutine(show));
    }

    IEnumerator ShowRoutine(bool show)
    {
        if (show) FriendContainer?.SetActive(true);
        // The loop spans frames, so adding to or removing from the list during a run makes its
        // next step throw.
        foreach (var entry in OfflineFriend)
        {
            entry?.SetActive(show);
            yield return null;
        }
        Separator?.SetActive(show);
        foreach (var entry in OnlineFriend)
        {
            entry?.SetActive(show);
            yield return null;
        }
        if (!show) FriendContainer?.SetActive(false);
        IsShowing = show;
        running = null;
    }

    public void InstantHide()
    {
        foreach (var entry in OfflineFriend) entry?.SetActive(false);
        Separator?.SetActive(false);
        foreach (var entry in OnlineFriend) entry?.SetActive(false);
        FriendContainer?.SetActive(false);
        IsShowing = false;
    }
}
