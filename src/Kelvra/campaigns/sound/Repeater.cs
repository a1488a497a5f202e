using System.Collections;
using Kelvra.Engine;

namespace Kelvra.Campaigns;

/// <summary>
/// A character that repeats what it hears: <see cref="Listen"/> records the default microphone for
/// <see cref="recordLength"/> seconds while the characters listen, then the recording plays back for as long while
/// they talk, then they rest. Without a microphone the recording stays silent; the times and animations still run.
/// </summary>
public class Repeater : Behaviour
{
    public Animator[] animator = [];
    public AudioSource? audioSource;
    public int recordLength = 5;
    public int recordingFrequency = 44100;
    public string animIdle = "Idle";
    public string animTalk = "Talk";
    public string animListen = "Listen";
    Coroutine? playback;
    Coroutine? recording;

    /// <summary>False when the host has no microphone, so the scene can say why nothing is repeated.</summary>
    public static bool HasMicrophone => Microphone.devices.Length > 0;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        Idle();
    }

    public void Idle()
    {
        SetTrigger(animIdle);
        Microphone.End(null);
        if (!audioSource.IsAlive()) return;
        audioSource!.Stop();
        audioSource.clip = null;
    }

    public void Listen()
    {
        if (recording != null)
        {
            StopCoroutine(recording);
            Microphone.End(null);
        }
        recording = StartCoroutine(Record());
    }

    public void Talk()
    {
        recording = null;
        if (playback != null)
        {
            StopCoroutine(playback);
            if (audioSource.IsAlive()) audioSource!.Stop();
        }
        playback = StartCoroutine(Play());
    }

    IEnumerator Record()
    {
        SetTrigger(animListen);
        var clip = Microphone.Start(null, false, recordLength, recordingFrequency);
        if (audioSource.IsAlive()) audioSource!.clip = clip;
        yield return new WaitForSeconds(recordLength);
        Microphone.End(null);
        Talk();
    }

    IEnumerator Play()
    {
        SetTrigger(animTalk);
        Microphone.End(null);
        if (audioSource.IsAlive() && audioSource!.isActiveAndEnabled) audioSource.Play();
        yield return new WaitForSeconds(recordLength);
        Idle();
    }

    void SetTrigger(string trigger)
    {
        foreach (var controller in animator)
            if (controller.IsAlive()) controller.SetTrigger(trigger);
    }
}
