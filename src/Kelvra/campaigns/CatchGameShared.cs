using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kelvra.Accounts.Landing;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;

namespace Kelvra.Campaigns;

/// <summary>
/// What the two catch games share: the registration check, the catch sounds, the panels' texts, the clock, placing
/// and clearing clones, the game events, retrying and leaving. Each game keeps its own fields; these take them.
/// </summary>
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

    /// <summary>The game's parameters, or null (logged) when the text is no parameter record.</summary>
    public static T? ReadParameters<T>(string gameData, string game) where T : class
    {
        try
        {
            return RecordJson.FromJson<T>(gameData);
        }
        catch (JsonException e)
        {
            GameStatic.Logger.Log(game + " parameters unreadable: " + e.Message);
            return null;
        }
    }

    public static void Listen(EventDelegate<TreasureHuntEvent.AddScore> addScore, EventDelegate<TreasureHuntEvent.SetPlay> setPlay, EventDelegate<TreasureHuntEvent.Shuffle> shuffle)
    {
        EventManager.Instance.AddListener(addScore);
        EventManager.Instance.AddListener(setPlay);
        EventManager.Instance.AddListener(shuffle);
    }

    public static void StopListening(EventDelegate<TreasureHuntEvent.AddScore> addScore, EventDelegate<TreasureHuntEvent.SetPlay> setPlay, EventDelegate<TreasureHuntEvent.Shuffle> shuffle)
    {
        EventManager.Instance.RemoveListener(addScore);
        EventManager.Instance.RemoveListener(setPlay);
        EventManager.Instance.RemoveListener(shuffle);
    }

    /// <summary>A catch: the new score (never below 0) on the score text, with its sound.</summary>
    public static int Catch(int score, int point, Text? scoreText, AudioSource? source, IReadOnlyList<AudioClip?> hitSounds, AudioClip? collectSound)
    {
        score = Math.Max(0, score + point);
        SetText(scoreText, score.ToString(CultureInfo.InvariantCulture));
        PlayCatchSound(source, hitSounds, collectSound, point);
        return score;
    }

    /// <summary>The clock face loses the frame's share of the play time; no play time empties it.</summary>
    public static void RunClock(Image? clock, float dt, float playTime)
    {
        if (clock.IsAlive()) clock!.fillAmount = playTime > 0f ? clock.fillAmount - dt / playTime : 0f;
    }

    /// <summary>Time is over: play stops, the music too, and the result panel shows the score and who played.</summary>
    public static void ShowResult(GameObject? finished, int score, Text? textName, Text? textEmail, Text? textPhone,
        InputField? inputName, InputField? inputEmail, InputField? inputTelp)
    {
        EventManager.Instance.Raise(new TreasureHuntEvent.SetPlay(false));
        WriteFinishedScore(finished, score);
        SetText(textName, Read(inputName));
        SetText(textEmail, Read(inputEmail));
        SetText(textPhone, Read(inputTelp));
        Music(finished)?.Stop();
        finished?.SetActive(true);
    }

    /// <summary>The result panel's retry, before new parameters are asked for: a zero score, the music and a full clock.</summary>
    public static void ResetForRetry(Text? scoreText, GameObject? finished, Image? clock, Text? recordStatus)
    {
        SetText(scoreText, "0");
        Music(finished)?.Play();
        // The face is the scene's to restore: a new game starts from a full clock.
        if (clock.IsAlive()) clock!.fillAmount = 1f;
        recordStatus?.gameObject.SetActive(false);
    }

    /// <summary>The retry once new parameters are asked for: the result panel goes and play is said as it stands.</summary>
    public static void ResumeAfterRetry(GameObject? finished, bool playing)
    {
        finished?.SetActive(false);
        EventManager.Instance.Raise(new TreasureHuntEvent.SetPlay(playing));
    }

    /// <summary>
    /// A clone of the template under the parent at a local position, still inactive; null without template or
    /// parent, and a clone that carries no <see cref="ObjectScript"/> is removed again.
    /// </summary>
    public static ObjectScript? PlaceClone(GameObject? template, Transform? parent, Vector3 localPosition)
    {
        if (!template.IsAlive() || !parent.IsAlive()) return null;
        var clone = EngineObject.Instantiate(template!, parent);
        clone.transform.localRotation = Quaternion.Identity;
        clone.transform.localPosition = localPosition;
        var script = clone.GetComponent<ObjectScript>();
        if (script == null) EngineObject.Destroy(clone);
        return script;
    }

    /// <summary>Removes every clone under the parent.</summary>
    public static void DestroyChildren(Transform? parent)
    {
        if (!parent.IsAlive()) return;
        for (int i = parent!.childCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i).gameObject);
    }

    public static Vector3 CameraPosition() => Camera.main.IsAlive() ? Camera.main!.transform.position : Vector3.Zero;

    /// <summary>A stored registration value, where there is one, into its form field.</summary>
    public static void Prefill(InputField? field, string key)
    {
        if (field.IsAlive() && Preferences.HasKey(key)) field!.text = Preferences.GetString(key);
    }
}
