using System.Globalization;
using Kelvra.Accounts.Landing;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Campaigns;

/// <summary>What the two catch games share: the registration check, the catch sounds, the panels' texts and leaving.</summary>
public static class CatchGameShared
{
    public const string EmailMessage = "Mohon isi email dengan benar";
    public const string PhoneMessage = "Mohon isi nomor telepon dengan benar";
    public const string RecordNotSentPrefix = "Your score is not sent: ";

    /// <summary>The form's verdict: null when all three are filled and valid, else the message (empty for a missing field).</summary>
    public static string? CheckForm(string name, string email, string phone)
    {
        if (name.Length == 0 || email.Length == 0 || phone.Length == 0) return "";
        if (!email.Contains('@')) return EmailMessage;
        if (!phone.StartsWith('0') || phone.Length <= 7) return PhoneMessage;
        return null;
    }

    /// <summary>Shows the error panel; a message (not the empty one of a missing field) goes into its first child's first child.</summary>
    public static void ShowFormError(GameObject? checkForm, string message)
    {
        if (!checkForm.IsAlive()) return;
        if (message.Length > 0 && checkForm!.transform.childCount > 0)
        {
            var box = checkForm.transform.GetChild(0);
            if (box.childCount > 0 && box.GetChild(0).GetComponent<Text>() is { } text) text.text = message;
        }
        checkForm!.SetActive(true);
    }

    /// <summary>A lost-points clip picked at random, or the collect sound for anything else; nothing for an empty list.</summary>
    public static void PlayCatchSound(AudioSource? source, IReadOnlyList<AudioClip?> hitSounds, AudioClip? collectSound, int point)
    {
        if (!source.IsAlive()) return;
        AudioClip? clip;
        if (point < 0)
        {
            if (hitSounds.Count == 0) return;
            clip = hitSounds[Random.Range(0, hitSounds.Count)];
        }
        else clip = collectSound;
        source!.clip = clip;
        source.Play();
    }

    /// <summary>The result panel's score text: its second child.</summary>
    public static void WriteFinishedScore(GameObject? finished, int score)
    {
        if (!finished.IsAlive() || finished!.transform.childCount < 2) return;
        if (finished.transform.GetChild(1).GetComponent<Text>() is { } text) text.text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The music player carried by the result panel's parent.</summary>
    public static AudioSource? Music(GameObject? finished) =>
        finished.IsAlive() ? finished!.transform.parent?.GetComponent<AudioSource>() : null;

    public static void SetText(Text? text, string value)
    {
        if (text.IsAlive()) text!.text = value;
    }

    public static string Read(InputField? field) => field.IsAlive() ? field!.text ?? "" : "";

    /// <summary>Back to the scene the game was opened from; a game opened on its own goes to the landing page.</summary>
    public static void Leave()
    {
        var previous = GameStatic.PreviousScene;
        SceneManager.LoadScene(previous.Length > 0 ? previous : LandingPageController.SceneName);
    }

    /// <summary>Says on the game's status line that a record did not reach the database.</summary>
    public static void ShowNotSent(Text? status, string reason)
    {
        if (!status.IsAlive()) return;
        status!.text = RecordNotSentPrefix + LogText.Escape(reason, 120);
        status.gameObject.SetActive(true);
    }
}
