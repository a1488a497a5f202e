using Kelvra.Engine;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Content;

/// <summary>
/// The animation component of an opened custom component: which clip serves which purpose and the one playing.
/// Custom components cannot be opened yet, so nothing adds it outside tests; it keeps the calls it was given and
/// plays through the object's <see cref="Animation"/> when one is there.
/// </summary>
public class CustomComponentAnimationController : Behaviour
{
    /// <summary>One call of <see cref="PlayAnimation"/> that found its entry.</summary>
    public readonly record struct PlayedAnimation(string Purpose, string ClipName, WrapMode WrapMode, float Speed);

    public FileAccessor.AnimationData animationData = new();

    /// <summary>The calls that found their entry, oldest first.</summary>
    [NonSerialized] public List<PlayedAnimation> Played = [];

    /// <summary>How often the start animation was asked for.</summary>
    [NonSerialized] public int StartAnimationRequests;

    [NonSerialized] private string? currentClip;

    public string? CurrentClip => currentClip;

    /// <summary>
    /// Plays the clip of the entry whose purpose is <paramref name="animationPurpose"/> from its start; an entry
    /// without clip name stops the current one; no entry: nothing.
    /// </summary>
    public void PlayAnimation(string animationPurpose, WrapMode wrapMode, float speed)
    {
        var entry = animationData.Get(animationPurpose);
        if (entry is null) return;
        Played.Add(new PlayedAnimation(animationPurpose, entry.animationName, wrapMode, speed));
        var animation = GetComponent<Animation>();
        if (string.IsNullOrEmpty(entry.animationName))
        {
            if (animation.IsAlive() && currentClip is not null) animation.Stop(currentClip);
            currentClip = null;
            return;
        }
        currentClip = entry.animationName;
        if (!animation.IsAlive() || animation[entry.animationName] is not { } state) return;
        state.wrapMode = wrapMode;
        state.time = 0f;
        state.speed = speed;
        animation.Play(entry.animationName);
    }

    /// <summary>Plays the start animation ("default") when the object is active in the scene.</summary>
    public void PlayStartAnimation()
    {
        if (!gameObject.activeInHierarchy) return;
        StartAnimationRequests++;
        if (animationData.Get("default") is not null) PlayAnimation("default", WrapMode.Default, 1f);
    }
}
