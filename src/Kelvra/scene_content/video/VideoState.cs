using System.Collections;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// On a video's surface: the item's collider follows the surface, so a video whose surface is off (hidden, or in
/// another scene) cannot be tapped; a second after the surface comes on, an auto-play video that is not playing plays.
/// </summary>
public class VideoState : Behaviour
{
    [NonSerialized] public Collider? parentCollider;
    [NonSerialized] public YoutubeSimplifiedController? youtubeSimplified;
    [NonSerialized] public VideoPlayer? vp;

    protected override void Start() => LookUp();

    void LookUp()
    {
        if (!parentCollider.IsAlive()) parentCollider = GetComponentInParent<Collider>();
        if (!youtubeSimplified.IsAlive()) youtubeSimplified = GetComponentInParent<YoutubeSimplifiedController>();
        if (!vp.IsAlive()) vp = GetComponent<VideoPlayer>();
    }

    protected override void OnEnable()
    {
        LookUp();
        if (parentCollider.IsAlive()) parentCollider.enabled = true;
        StartCoroutine(PlayWhenStill());
    }

    protected override void OnDisable()
    {
        if (parentCollider.IsAlive()) parentCollider.enabled = false;
    }

    IEnumerator PlayWhenStill()
    {
        yield return new WaitForSeconds(1f);
        LookUp();
        if (youtubeSimplified.IsAlive() && youtubeSimplified.autoPlayARMode && vp.IsAlive() && !vp.isPlaying) youtubeSimplified.PlayVideo();
    }
}
