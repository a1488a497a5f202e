/*
 * Lays the common ground for the campaign tests: the constructor registers the app, sets the clock
 * to Start in UTC and has the loopback server answer for four pictures. A test then stores
 * CampaignJson with Seed, whose picture addresses lead to that server, and names campaign and
 * marker with SetLink before a loader or scan runs. The remaining helpers find screen elements by
 * their transform path, and Spin joins them into one full turn.
 */
using Kelvra.AR;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Testing;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Campaigns;

/// <summary>
/// A headless app with a hand-set local clock (UTC), a campaign in the device's database whose pictures a loopback
/// server serves, and helpers to read the database and press the campaign screen's buttons.
/// </summary>
public class ScanAndWinFixture : AppTestBase
{
    public const string Campaign = "camp1";
    /// <summary>
    /// Tests spell this moment out: preference keys contain 10032027 for the day, and the reward
    /// code begins with 0900 for the time. Moving it means changing those too.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2027, 3, 10, 9, 0, 0, TimeSpan.Zero);

    protected readonly LoopbackHttpServer server = new(lifetime: TimeSpan.FromMinutes(10));

    protected ScanAndWinFixture()
    {
        AppRegistration.RegisterAll();
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        Host.Clock.Zone = TimeZoneInfo.Utc;
        Host.Clock.SetUtcNow(Start);
        // The length of the name picks the shade, so "lose" and "win2", both of four letters, get
        // the same pixels. They are told apart by address and not by look.
        foreach (var name in new[] { "machine", "win", "lose", "win2" })
            server.Respond("img/" + name + ".png", LoopbackResponse.Bytes(Png(name.Length), "image/png"));
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// With C#'s default unchecked arithmetic the cast wraps: shade 3 gives 120, but shade 7 gives
    /// 280, which is kept as 24.
    /// </summary>
    protected static byte[] Png(int shade)
    {
        var texture = new Texture2D(4, 4);
        var pixels = new Color32[16];
        Array.Fill(pixels, new Color32((byte)(shade * 40), 120, 200, 255));
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    protected string Url(string name) => server.Url("img/" + name + ".png");

    /// <summary>The database record of a campaign with a winning, a losing and a second winning slot.</summary>
    protected string CampaignJson(string live = "true", string lifetime = "20270401", string? speed = null, string update = "u1") =>
        "{\"campaign_lifetime\":\"" + lifetime + "\",\"content\":{\"a_win\":\"" + Url("win") + "\",\"b_lose\":\"" + Url("lose") + "\",\"c_win\":\""
        + Url("win2") + "\"},\"description\":\"d\",\"live\":\"" + live + "\",\"name\":\"Campaign\",\"start_campaign\":\"20270101\",\"texture\":\"" + Url("machine")
        + "\",\"type_template\":\"01_@scanandwin_02_roulette-machine-02\",\"winning_chance\":30,\"update_time\":\"" + update + "\""
        + (speed == null ? "" : ",\"speed\":\"" + speed + "\"")
        + ",\"form\":{\"form_url\":\"https://forms.example/f\",\"form_name\":\"entry.1\",\"form_email\":\"entry.2\",\"form_telp\":\"entry.3\",\"form_prize\":\"entry.4\",\"form_wincode\":\"entry.5\"}}";

    /// <summary>
    /// Takes raw JSON, so a single text needs its own quotes ("\"u2\"") and null removes the node.
    /// </summary>
    protected void Seed(string path, string json)
    {
        var task = FirebaseServices.Database.RootReference.Child(path).SetRawJsonValueAsync(json);
        Assert.True(Host.StepUntil(() => task.IsCompleted, 60));
        Assert.True(task.IsCompletedSuccessfully);
    }

    protected string? Read(string path)
    {
        var task = FirebaseServices.Database.RootReference.Child(path).GetValueAsync();
        Assert.True(Host.StepUntil(() => task.IsCompleted, 60));
        return task.Result.GetRawJsonValue();
    }

    /// <summary>
    /// The backend gives null for an id that cannot be a file name, so this is for plain marker ids
    /// only.
    /// </summary>
    protected static string CachePath(string marker) => BackendService.Instance.ScanAndWinCachePath(marker)!;

    /// <summary>
    /// These are static fields: a link stays set until the game that uses it spends it or another
    /// call replaces it.
    /// </summary>
    protected static void SetLink(string campaign, string user, string marker)
    {
        GameStatic.deeplinkData = campaign;
        GameStatic.deeplinkUser = user;
        GameStatic.deeplinkId = marker;
        GameStatic.depplinkType = 2;
    }

    /// <summary>
    /// onClick.Invoke would also run for a hidden or disabled button, so both are checked first;
    /// otherwise a test could do what a player cannot.
    /// </summary>
    protected static void Press(GameObject root, string path)
    {
        var button = root.transform.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("No button " + path);
        Assert.True(button.interactable && button.gameObject.activeInHierarchy, path + " cannot be pressed");
        button.onClick.Invoke();
    }

    /// <summary>
    /// A path that finds nothing counts as not shown, just like a hidden element, so spelling
    /// matters where false is expected.
    /// </summary>
    protected static bool Shown(GameObject root, string path) => root.transform.Find(path) is { } t && t.gameObject.activeInHierarchy;

    protected static void Type(GameObject root, string path, string text) =>
        (root.transform.Find(path)?.GetComponent<InputField>() ?? throw new InvalidOperationException("No field " + path)).text = text;

    protected static string TextOf(GameObject root, string path) => root.transform.Find(path)?.GetComponent<Text>()?.text ?? "";

    /// <summary>Steps the spin a little, then stops it.</summary>
    protected void Spin(GameObject screen)
    {
        Press(screen, "Board/Controls/Start");
        // Press fails unless Stop can be pressed by then. The 0.6 s after it pass before a caller
        // reads position, panels or prize.
        Host.StepFrames(10);
        Press(screen, "Board/Controls/Stop");
        Host.StepSeconds(0.6f);
    }
}
