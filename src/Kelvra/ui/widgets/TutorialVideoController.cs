using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.UI.Widgets;

/// <summary>
/// The tutorial videos panel: a list of tutorials over a dark overlay; opening it fades the overlay in and then plays
/// the first video, and each video that ends moves on to the next. The editor's tutorial menu opens and closes it.
/// <see cref="URLs"/>, <see cref="Descriptions"/> and <see cref="Title"/> run parallel to <see cref="Tutorials"/>.
/// Main thread only.
/// </summary>
public class TutorialVideoController : Behaviour
{
    const float OverlayFadeSeconds = 0.35f;

    public string[] URLs = [];
    public VideoPlayer? Player;
    [NonSerialized] public RectTransform? rt;
    public Image? Overlay;
    public Transform? CurrentTutorial;
    public Text? Description;
    public Transform[] Tutorials = [];
    public string[] Descriptions = [];
    public string[] Title = [];
    [NonSerialized] public int CurrentTutorialIndex;
    public UIPanel? tutorialPanel;
    [NonSerialized] public Tween? overlayTween;

    protected override void Start()
    {
        rt = transform as RectTransform;
        if (Player != null)
        {
            Player.playOnAwake = false;
            Player.loopPointReached += NextVideo;
        }
        for (int i = 0; i < Tutorials.Length; i++)
        {
            var title = Tutorials[i] != null ? Tutorials[i].GetComponentInChildren<Text>(true) : null;
            if (title != null && i < Title.Length) title.text = Title[i];
        }
    }

    protected override void OnDestroy()
    {
        if (Player.IsAlive()) Player!.loopPointReached -= NextVideo;
    }

    /// <summary>Fades the dark overlay in, then plays the first tutorial; slides the panel in.</summary>
    public void ShowPanel(bool isImmediate)
    {
        if (Overlay != null)
        {
            Overlay.color = new Color(0f, 0f, 0f, 0f);
            Overlay.gameObject.SetActive(true);
            overlayTween?.Kill();
            overlayTween = Overlay.TweenFade(1f, OverlayFadeSeconds).SetEase(Ease.OutQuart).OnComplete(() => ChangeVideo(0));
        }
        tutorialPanel?.Show(isImmediate);
    }

    /// <summary>Slides the panel out and stops the video; the overlay goes at the tweens' next update.</summary>
    public void HidePanel(bool isImmediate)
    {
        tutorialPanel?.Hide(isImmediate);
        Player?.Stop();
        overlayTween?.Kill();
        if (Overlay == null) return;
        var overlay = Overlay;
        overlayTween = overlay.TweenFade(overlay.color.a, 0f).SetEase(Ease.OutQuart).OnComplete(() => overlay.gameObject.SetActive(false));
    }

    /// <summary>Marks the tutorial, shows its description and plays its video once the player has prepared it.</summary>
    public void ChangeVideo(int index)
    {
        if (index < 0 || index >= Tutorials.Length || index >= URLs.Length || index >= Descriptions.Length)
        {
            Debug.LogWarning($"Tutorial {index} does not exist; the panel lists {Tutorials.Length} with {URLs.Length} addresses and {Descriptions.Length} descriptions.");
            return;
        }
        CurrentTutorialIndex = index;
        if (CurrentTutorial != null && Tutorials[index] != null) CurrentTutorial.position = Tutorials[index].position;
        if (Description != null) Description.text = Descriptions[index];
        if (Player == null) return;
        Player.Stop();
        Player.url = URLs[index];
        Player.Prepare();
        StartCoroutine(PlayWhenPrepared());
    }

    /// <summary>After a video ends: the next tutorial, until the last; the index then rests one past the end.</summary>
    public void NextVideo(VideoPlayer vp)
    {
        CurrentTutorialIndex++;
        if (CurrentTutorialIndex < Tutorials.Length) ChangeVideo(CurrentTutorialIndex);
    }

    // Earlier routines are left running: whichever video is prepared next, every waiting routine starts it.
    IEnumerator PlayWhenPrepared()
    {
        while (Player != null && !Player.isPrepared) yield return null;
        Player?.Play();
    }
}
