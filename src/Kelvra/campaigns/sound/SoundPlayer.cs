using Kelvra.Engine;

namespace Kelvra.Campaigns;

/// <summary>What a scene's buttons and animations call to play or stop an effect through the <see cref="SoundManager"/>.</summary>
public class SoundPlayer : Behaviour
{
    [NonSerialized] public SoundManager? soundManager;

    protected override void Start() => soundManager = SoundManager.Instance;

    public void PlaySFX(string name)
    {
        if (soundManager.IsAlive()) soundManager!.PlaySFX(name);
    }

    public void StopSFX(string name)
    {
        if (soundManager.IsAlive()) soundManager!.StopSFXByClipName(name);
    }
}
