using System.Collections;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene component of a video item.</summary>
public abstract class CreationInstanceVideo : CreationInstance
{
    /// <summary>
    /// A routine of the item: waits <paramref name="delay"/> seconds, then, while the item's object is active,
    /// "play" resumes from the last position, "pause" pauses and "stop" stops its video (the action compared in lower
    /// case); other actions do nothing.
    /// </summary>
    public IEnumerator IEVideoControl(string action, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!gameObject.activeInHierarchy) yield break;
        var player = GetComponentInChildren<VideoPlayer>(true);
        if (!player.IsAlive()) yield break;
        switch (action.ToLowerInvariant())
        {
            case "play":
                player.Play();
                break;
            case "pause":
                player.Pause();
                break;
            case "stop":
                player.Stop();
                break;
        }
    }
}
