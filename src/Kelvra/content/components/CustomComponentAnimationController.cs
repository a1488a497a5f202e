using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Content;

/// <summary>
/// Plays an opened custom component's clips by purpose ("idle", "default", "play") through the clip player on the
/// item or one of its children: when the item is shown, when a project's program starts, on play mode and for scripts.
/// </summary>
public class CustomComponentAnimationController : Behaviour
{
    [NonSerialized] public Animation? customAnimation;

    // Copied with the item, so a clone keeps its own list.
    public FileAccessor.AnimationData animationData = new();

    [NonSerialized] public List<AnimationState> animationStates = [];
    [NonSerialized] public string currentPlayingAnimationName = "";
    [NonSerialized] public bool initialized;
    [NonSerialized] private bool listening;

    public FileAccessor.AnimationData AnimationData => animationData;

    /// <summary>Replaces the list with a copy of every entry, in order.</summary>
    public void SetAnimationData(FileAccessor.AnimationData? animations)
    {
        var copy = new FileAccessor.AnimationData();
        if (animations is not null)
            foreach (var entry in animations.list)
                copy.list.Add(new FileAccessor.AnimationModel { animationPurpose = entry.animationPurpose, animationName = entry.animationName });
        animationData = copy;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<BuildModeEvents.PlayModeEvent>(OnPlayModeEventTriggered);
        EventManager.Instance.AddListener<IMEvents.MachineStartEvent>(OnMachineStarted);
        listening = true;
        FindPlayer();
        Initialize();
        if (GameStatic.IsEditor) StopAnimation();
    }

    protected override void OnEnable() => PlayStartAnimation();

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<BuildModeEvents.PlayModeEvent>(OnPlayModeEventTriggered);
        EventManager.Instance.RemoveListener<IMEvents.MachineStartEvent>(OnMachineStarted);
    }

    public void OnPlayModeEventTriggered(BuildModeEvents.PlayModeEvent e)
    {
        if (e.IsPlaying)
        {
            PlayAnimation("play");
            PlayAnimation("default");
        }
        else if (GameStatic.IsEditor)
        {
            StopAnimation();
        }
    }

    public void OnMachineStarted(IMEvents.MachineStartEvent e) => PlayStartAnimation();

    public void PlayIdleAnimation() => PlayAnimation("idle");

    public void PlayDefaultAnimation() => PlayAnimation("default");

    /// <summary>Plays the clip of the first entry with this purpose (letter case counts); no such entry plays the first entry's clip.</summary>
    public void PlayAnimation(string targetAnimationName)
    {
        if (animationData is null || FindPlayer() is not { } player) return;
        var entry = animationData.Get(targetAnimationName);
        if (entry is null)
        {
            if (animationData.list.Count == 0) return;
            var first = animationData.list[0].animationName;
            if (player[first] is null) return;
            player.Play(first);
            currentPlayingAnimationName = first;
            return;
        }
        if (string.IsNullOrEmpty(entry.animationName))
        {
            // No clip for this purpose: back to the rest pose.
            StopCurrentAnimation();
            player.gameObject.SetActive(false);
            player.gameObject.SetActive(true);
            player.Stop();
            return;
        }
        player.Play(entry.animationName);
        currentPlayingAnimationName = entry.animationName;
    }

    /// <summary>Plays by purpose for scripts, from the clip's start at the given wrap mode and speed; no entry, no fallback.</summary>
    public void PlayAnimation(string animationPurpose, WrapMode wrapMode, float speed)
    {
        if (animationData?.Get(animationPurpose) is not { } entry || FindPlayer() is not { } player) return;
        if (string.IsNullOrEmpty(entry.animationName))
        {
            StopCurrentAnimation();
            player.Stop();
            return;
        }
        player.wrapMode = wrapMode;
        if (player[entry.animationName] is { } state)
        {
            state.normalizedTime = 0f;
            state.speed = speed;
        }
        player.Play(entry.animationName);
        currentPlayingAnimationName = entry.animationName;
    }

    /// <summary>Shows the current clip's first frame and disables its state.</summary>
    public void StopCurrentAnimation()
    {
        if (!customAnimation.IsAlive() || string.IsNullOrEmpty(currentPlayingAnimationName)) return;
        if (customAnimation![currentPlayingAnimationName] is not { } state) return;
        state.time = 0f;
        customAnimation.Sample();
        state.enabled = false;
    }

    public void StopAnimation()
    {
        if (!customAnimation.IsAlive()) return;
        PlayAnimation("default");
        StopCurrentAnimation();
        customAnimation!.Stop();
    }

    /// <summary>Starts the start animation at the end of this frame, only while the item is active in the scene.</summary>
    public void PlayStartAnimation()
    {
        if (gameObject.activeInHierarchy) StartCoroutine(WaitAndStartAnimation());
    }

    private IEnumerator WaitAndStartAnimation()
    {
        yield return new WaitForEndOfFrame();
        if (!initialized) Initialize();
        PlayAnimation("idle");
        PlayAnimation("default");
    }

    public void Initialize()
    {
        animationStates.Clear();
        if (FindPlayer() is not { } player) return;
        player.playAutomatically = true;
        animationStates.AddRange(player);
        initialized = true;
    }

    private Animation? FindPlayer()
    {
        if (customAnimation.IsAlive()) return customAnimation;
        customAnimation = GetComponent<Animation>() ?? GetComponentInChildren<Animation>(true);
        return customAnimation.IsAlive() ? customAnimation : null;
    }
}
