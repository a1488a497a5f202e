/*
 * Runs a campaign roulette from loading its content to handing in a registered player's result.
 * Opening resets the day's counters, loads pictures and form settings, and only then builds the
 * strip. StopRandom keeps the drawn slot in winIndex, records it through ResultToFirebase and so
 * makes a new reward code. SubmitForm stores the player's details, which SendMail needs before it
 * posts the result and mails the code. The submission count lives both in submitChances and under
 * SubmitKey, and SendMail and TryAgain rely on the difference between the two.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.Campaigns;

using Kelvra.Analytics;

/// <summary>
/// The campaign roulette with registration: 3 spins and 3 submissions a day per campaign on this device, each stop
/// recorded in the database with a fresh reward code; a registered player's result goes to the campaign's web form
/// and the code to the player by mail (both only with the live services).
/// </summary>
public class ScanAndWinRouletteWithForm : ScanAndWinCampaignGame
{
    public const string InvalidFormText = "Please fill out all the fields correctly";
    public const string AlreadySubmittedText = "You've already submitted last result";
    public const string MailFailedText = "The reward mail could not be sent. Please try again.";
    public const string MailSubject = "Here's Your 'Scan and Win' Reward! 🥳";
    public const string WinCodeKey = "ScanAndWinLastWinCode";
    public const string UserNameKey = "ScanAndWinUserName", UserEmailKey = "ScanAndWinUserEmail", UserTelpKey = "ScanAndWinUserTelp";
    public const string UserCreatedKey = "ScanAndWinUserCreatedTime", UserUpdatedKey = "ScanAndWinUserUpdatedTime";
    public const string Machine01 = "01_@scanandwin_01_roulette-machine-01";
    public const string Machine02 = "01_@scanandwin_02_roulette-machine-02";
    const string CodeLetters = "abcdefghijklmnopqrstuvwxyz0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public Button? submitResult;
    public GameObject? form, checkForm;
    public InputField? inputName, inputEmail, inputTelp;
    public Text? welcome;
    /// <summary>
    /// The web form post sends this field, while the mail reads the copy stored under WinCodeKey.
    /// ResultToFirebase sets both in one go, so they have to change together.
    /// </summary>
    [NonSerialized] public string winCode = "";
    [NonSerialized] public int winIndex;
    [NonSerialized] public int submitChances = DailyChances;
    [NonSerialized] public machine thisMachine = machine.machine01;
    [NonSerialized] public string formUrl = "", formInputName = "", formInputEmail = "", formInputTelp = "", formInputPrize = "", formWinCode = "";
    [NonSerialized] public bool isRegistered;

    /// <summary>A reward mail is on its way.</summary>
    [NonSerialized] public bool sending;

    protected override string DayKey => "ScanAndWin" + Id;
    protected override string ChancesKey => "ScanAndWinChances" + Day + Id;
    protected virtual string SubmitKey => "ScanAndWinSubmitChances" + Day + Id;
    protected override string PositionKey => "ScanAndWinPos" + Day + Id;
    /// <summary>
    /// Holds the time of the first recorded result. Its mere presence tells ResultToFirebase that
    /// the play record was already sent; with no Day in it, that holds across days.
    /// </summary>
    string PlayDataKey => "ScanAndWinPlayData" + Id;

    protected override void Awake()
    {
        marker_id = GameStatic.deeplinkId;
        brand_id = GameStatic.deeplinkData;
        isRegistered = false;
        transform.SetParent(null, true);
        // The user keys carry no campaign id, so one registration serves every campaign on the
        // device. The stored name alone decides isRegistered.
        if (Preferences.HasKey(UserNameKey))
        {
            var name = Preferences.GetString(UserNameKey);
            if (inputName != null) inputName.text = name;
            if (welcome != null) welcome.text = "Welcome, " + name;
            isRegistered = true;
        }
        if (Preferences.HasKey(UserEmailKey) && inputEmail != null) inputEmail.text = Preferences.GetString(UserEmailKey);
        if (Preferences.HasKey(UserTelpKey) && inputTelp != null) inputTelp.text = Preferences.GetString(UserTelpKey);
    }

    protected override void Start() => StartCoroutine(Opening());

    IEnumerator Opening()
    {
        rouletteObj?.SetActive(true);
        canvasObj?.SetActive(true);
        rouletteData = sawDataObject?.scanAndWinData;
        if (rouletteData == null)
        {
            GameStatic.Logger.Log("The roulette has no campaign content.");
            yield break;
        }
        var content = rouletteData;
        if (!IsOpen(content)) yield break;
        ScanAndWinServices.EnsureFolder();
        bool unchanged = ScanAndWinImageCache.IsUnchanged(content);
        DailyReset(withSubmissions: true);
        ShowChances();
        // Only an exact match with Machine02 selects the second machine; any other template name
        // falls back to the first.
        thisMachine = content.type_template == Machine02 ? machine.machine02 : machine.machine01;
        ShowOpeningPanels();
        yield return StartCoroutine(LoadMachineTexture(content, unchanged, thisMachine == machine.machine02));
        yield return StartCoroutine(LoadSlots(content, unchanged));
        ReadFormConfiguration(content);
        // A whole number such as "50" passes; "12.5" or "50%" ends the opening here, before the
        // start button is enabled and the strip built.
        if (!int.TryParse(content.winning_chance, NumberStyles.Integer, CultureInfo.InvariantCulture, out winningChances))
        {
            GameStatic.Logger.Log("The winning chance is not a whole number: " + LogText.Escape(content.winning_chance, 40));
            yield break;
        }
        if (!TakeSpeed(content)) yield break;
        contentLoader?.SetActive(false);
        if (startGameBtn != null) startGameBtn.interactable = true;
        Attach();
        GenerateImage();
    }

    void ReadFormConfiguration(ScanAndWinContent content)
    {
        // form_key and form are parallel lists: if form_key[1] is "form_name", form[1] becomes
        // formInputName. form must therefore be at least as long as form_key. The order of keys is
        // free, a repeated key keeps its last value, and an unknown key is logged and passed over.
        for (int k = 0; k < content.form_key.Count; k++)
        {
            var value = content.form[k];
            switch (content.form_key[k])
            {
                case "form_url": formUrl = value; break;
                case "form_name": formInputName = value; break;
                case "form_email": formInputEmail = value; break;
                case "form_telp": formInputTelp = value; break;
                case "form_prize": formInputPrize = value; break;
                case "form_wincode": formWinCode = value; break;
                default: GameStatic.Logger.Log("not found"); break;
            }
        }
    }

    protected override void RestoreSubmissions() => submitChances = Preferences.GetInt(SubmitKey);

    /// <summary>
    /// Field and stored count must leave here equal, because TryAgain takes equality to mean that
    /// no mail has been charged since the last round.
    /// </summary>
    protected override void StoreFreshSubmissions()
    {
        Preferences.SetInt(SubmitKey, DailyChances);
        submitChances = DailyChances;
    }

    public override void StartRandom()
    {
        if (!ready || random) return;
        base.StartRandom();
        Log("snw_start", withTry: false);
    }

    public void StopRandom()
    {
        if (random)
        {
            // Must be set before ResultToFirebase, which looks up the prize by winIndex. The
            // result is recorded as the stop begins, not when the strip rests.
            winIndex = DrawIndex();
            StartCoroutine(StopPrecisely(winIndex));
            ResultToFirebase();
            StorePosition();
            random = false;
            // SendMail leaves the button disabled after a successful mail; a new result makes it
            // usable again.
            if (submitResult != null) submitResult.interactable = true;
        }
        ShowResultPanels();
        // SubmitForm writes this key, so the form comes up after each stop until the player has
        // registered.
        if (!Preferences.HasKey(UserCreatedKey)) form?.SetActive(true);
        Log("snw_action_btn", withTry: true);
    }

    /// <summary>Records the stop: the play record on the device's first result of the campaign, else a prize alone.</summary>
    public void ResultToFirebase()
    {
        var content = rouletteData;
        if (content == null) return;
        var now = ScanAndWinTime.Now();
        var play = new ScanAndWinPlayData
        {
            id = Id,
            created_time = Preferences.HasKey(PlayDataKey) ? Preferences.GetString(PlayDataKey) : now,
            updated_time = now,
        };
        // An index past the end of the content gives a prize without a picture link instead of an
        // exception.
        var prize = new ScanAndWinPrize
        {
            prizeLink = winIndex < content.content.Count ? content.content[winIndex] : "",
            date = now,
            isRegistered = isRegistered,
        };
        var device = SystemInfo.deviceUniqueIdentifier;
        // The key has to be tested before it is written. Writing it first would send even the
        // first result down the update path, and the play record would never be set.
        if (Preferences.HasKey(PlayDataKey)) BackendService.Instance.UpdateScanAndWinPrize(device, Id, prize);
        else
        {
            BackendService.Instance.SetScanAndWinUserPlayData(device, Id, play, prize);
            Preferences.SetString(PlayDataKey, now);
        }
        winCode = GenerateWinCode();
    }

    /// <summary>"HHmm" of the local time and 6 letters or digits; kept as the latest reward code.</summary>
    public string GenerateWinCode()
    {
        // The cast keeps the low 32 bits of the tick count as the seed. At 14:05 local time a code
        // may read "1405aB3x9Q": four digits and six characters drawn from 62.
        var rng = new System.Random(unchecked((int)Clock.UtcNow.Ticks));
        var letters = new char[6];
        for (int i = 0; i < letters.Length; i++) letters[i] = CodeLetters[rng.Next(CodeLetters.Length)];
        var code = Clock.Now.ToString("HHmm", CultureInfo.InvariantCulture) + new string(letters);
        Preferences.SetString(WinCodeKey, code);
        return code;
    }

    /// <summary>The fields a registration needs: a name, an e-mail with "@", a telephone of "0" and 7 or more digits after it.</summary>
    public static bool IsValidRegistration(string name, string email, string telp) =>
        name.Length > 0 && email.Length > 0 && telp.Length > 0 && email.Contains('@') && telp.StartsWith('0') && telp.Length > 7;

    public void SubmitForm()
    {
        var name = inputName?.text ?? "";
        var email = inputEmail?.text ?? "";
        var telp = inputTelp?.text ?? "";
        // "08123456" passes with its 8 characters and "0812345" fails with 7. On failure nothing
        // is stored or sent, and the form stays as it is.
        if (!IsValidRegistration(name, email, telp))
        {
            ShowMessage(InvalidFormText);
            return;
        }
        var now = ScanAndWinTime.Now();
        Preferences.SetString(UserNameKey, name);
        Preferences.SetString(UserEmailKey, email);
        Preferences.SetString(UserTelpKey, telp);
        string created;
        // Registering again replaces the details and the updated time but keeps the first created
        // time, also in the record sent to the backend.
        if (Preferences.HasKey(UserCreatedKey))
        {
            created = Preferences.GetString(UserCreatedKey);
            Preferences.SetString(UserUpdatedKey, now);
        }
        else
        {
            created = now;
            Preferences.SetString(UserCreatedKey, now);
            Preferences.SetString(UserUpdatedKey, now);
        }
        BackendService.Instance.SetScanAndWinUserData(new ScanAndWinUserData
        {
            id = SystemInfo.deviceUniqueIdentifier,
            kelvra_id = Preferences.HasKey("LocalUserId") ? Preferences.GetString("LocalUserId") : "guest",
            username = name,
            email = email,
            telp = telp,
            created_time = created,
            updated_time = now,
        });
        form?.SetActive(false);
        isRegistered = true;
        if (welcome != null) welcome.text = "Welcome, " + name;
    }

    /// <summary>Submits the result: the web-form post, then the reward mail while submissions remain today.</summary>
    public void SendMail()
    {
        // An unregistered player only gets the form; the result goes out when SendMail is called
        // again after registering.
        if (!isRegistered)
        {
            form?.SetActive(true);
            return;
        }
        if (sending) return;
        var content = rouletteData;
        var prize = content != null && winIndex < content.content.Count ? content.content[winIndex] : "";
        // The post starts before the submission count is looked at, so the count limits mails and
        // not posts.
        StartCoroutine(PostResultToSpreadsheet(Preferences.GetString(UserNameKey), Preferences.GetString(UserEmailKey), Preferences.GetString(UserTelpKey), prize));
        if (Preferences.GetInt(SubmitKey) <= 0)
        {
            ShowMessage(AlreadySubmittedText);
            return;
        }
        var to = inputEmail?.text ?? "";
        if (!ScanAndWinServices.IsLive)
        {
            ShowMessage(ScanAndWinServices.OfflineText);
            return;
        }
        // Stricter than the registration check: "@" alone passes there but is no address here.
        // Stopping at this point costs no submission.
        if (!System.Net.Mail.MailAddress.TryCreate(to, out _))
        {
            ShowMessage(InvalidFormText);
            return;
        }
        var body = "Congratulations! You have won our AR challenge.<br>Your redeem code is <b>" + Preferences.GetString(WinCodeKey)
            + "</b><br><br>To enjoy the special deal, just keep this e-mail and show this code at the merchant's store.<br>Hope you enjoy your treat, and see you on another challenge!<br><br>Kelvra Team";
        sending = true;
        if (submitResult != null) submitResult.interactable = false;
        // The key contains Day, so it is taken now: if the day changes while the mail is on its
        // way, the submission is still charged to the day it was sent.
        var key = SubmitKey;
        // The continuation has no completion filter, so it runs after success, failure or
        // cancellation, and sending is cleared in each case. The scheduler passed at the end
        // decides where it runs, which matters because it touches interface objects.
        Mail.Sender.SendAsync(new OutgoingMail(to, MailSubject, body, IsHtml: true)).ContinueWith(t =>
        {
            sending = false;
            // The roulette may have been destroyed while the mail was sent; then neither the count
            // nor the interface is touched.
            if (!this.IsAlive()) return;
            if (!t.IsCompletedSuccessfully)
            {
                if (submitResult != null) submitResult.interactable = true;
                ShowMessage(MailFailedText);
                return;
            }
            // Only the stored count drops; submitChances keeps its value until TryAgain. With 3 in
            // both, a mail stores 2, and a second mail in the same round stores 2 again, so a
            // round is charged once.
            Preferences.SetInt(key, submitChances - 1);
            Log("snw_submit", withTry: false);
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    /// <summary>The prize cell: a spreadsheet link to the picture, labelled with its content key.</summary>
    public string PrizeCell(string prize)
    {
        // With winIndex 1 and content_key[1] "slot1", the prize "p.png" becomes
        // =HYPERLINK("p.png","slot1"). An index past the keys gives an empty label.
        var key = rouletteData != null && winIndex < rouletteData.content_key.Count ? rouletteData.content_key[winIndex] : "";
        return "=HYPERLINK(\"" + prize + "\",\"" + key + "\")";
    }

    /// <summary>Posts the result to the campaign's web form; the answer is not read. Only with the live services.</summary>
    public IEnumerator PostResultToSpreadsheet(string name, string email, string telp, string prize)
    {
        if (!ScanAndWinServices.IsLive)
        {
            GameStatic.Logger.Log("The web form post: " + ScanAndWinServices.OfflineText);
            yield break;
        }
        // https is accepted for any host, plain http only for the loopback host, such as a form
        // served on the same machine. A relative or malformed address is refused as well.
        if (!Uri.TryCreate(formUrl, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            GameStatic.Logger.Log("The campaign's web form address is not an https address; the result was not posted.");
            yield break;
        }
        var fields = new WebForm();
        // The field names come from the campaign's form settings, so ReadFormConfiguration must
        // have run before this.
        fields.AddField(formInputName, name);
        fields.AddField(formInputEmail, email);
        fields.AddField(formInputTelp, telp);
        fields.AddField(formInputPrize, PrizeCell(prize));
        fields.AddField(formWinCode, winCode);
        var request = WebRequest.Post(uri.AbsoluteUri, fields);
        request.maxResponseBytes = 64 * 1024;
        // The finally block releases the request even if sending or waiting throws.
        try
        {
            request.SendWebRequest();
            while (!request.isDone) yield return null;
        }
        finally
        {
            request.Dispose();
        }
    }

    public void TryAgain()
    {
        int stored = Preferences.GetInt(SubmitKey);
        // Each round costs one submission, mailed or not. Without a mail both counts are 3 and
        // both become 2; after a mail the store already holds 2, so the field just takes it over.
        // Nothing stops the count at 0, and SendMail's test covers negative values too.
        if (submitChances == stored)
        {
            submitChances--;
            Preferences.SetInt(SubmitKey, submitChances);
        }
        else submitChances = stored;
        Log("snw_restart", withTry: true);
    }

    protected void ShowMessage(string text)
    {
        if (checkForm == null) return;
        checkForm.SetActive(true);
        // The text belongs to the first child of the panel's first child. If that level is
        // missing, the panel still opens, with whatever it already shows.
        if (checkForm.transform.childCount == 0 || checkForm.transform.GetChild(0).childCount == 0) return;
        var label = checkForm.transform.GetChild(0).GetChild(0).GetComponent<Text>();
        if (label != null) label.text = text;
    }

}
