using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>
/// What the campaign roulettes (with and without registration) share beyond the strip: the expiry notice, the
/// machine texture, capture and share, analytics with the marker and brand, and the way out.
/// </summary>
public abstract class ScanAndWinCampaignGame : ScanAndWinStrip
{
    public GameObject? canvasObj, expiredObj;
    [NonSerialized] public string marker_id = "", brand_id = "";
    [NonSerialized] public bool openNativeShare;

    /// <summary>
    /// False when the lifetime is not a date (the opening ends, the loading indicator stays) or the campaign is over
    /// or not live (the expired notice shows and the game goes no further).
    /// </summary>
    protected bool IsOpen(ScanAndWinContent content)
    {
        var today = Clock.Now.Date;
        if (!DateTime.TryParseExact(content.campaign_lifetime, ScanAndWinTime.LifetimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var expire))
        {
            GameStatic.Logger.Log("The campaign lifetime is not a date: " + LogText.Escape(content.campaign_lifetime, 40));
            return false;
        }
        GameStatic.Logger.Log("today: " + today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        GameStatic.Logger.Log("expire: " + expire.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        if (content.live && today < expire) return true;
        expiredObj?.SetActive(true);
        contentLoader?.SetActive(false);
        return false;
    }

    /// <summary>The content's speed when it is a number above 0 (read the same on every device); false when it is no number.</summary>
    protected bool TakeSpeed(ScanAndWinContent content)
    {
        if (!TryParseSpeed(content.speed, out var value))
        {
            GameStatic.Logger.Log("The spin speed is not a number: " + LogText.Escape(content.speed, 40));
            return false;
        }
        if (value > 0f) speed = value;
        return true;
    }

    /// <summary>The machine texture by the cache rule, on the machine's first child's first child (and third for the second model).</summary>
    protected IEnumerator LoadMachineTexture(ScanAndWinContent content, bool unchanged, bool alsoThirdChild)
    {
        yield return StartCoroutine(ScanAndWinImageCache.Load(ScanAndWinImageCache.TexturePath(content), content.texture, unchanged, (texture, error) =>
        {
            if (texture == null)
            {
                GameStatic.Logger.Log(error + " " + HttpHeaderRules.ForLog(content.texture));
                return;
            }
            var first = rouletteObj != null && rouletteObj.transform.childCount > 0 ? rouletteObj.transform.GetChild(0) : null;
            if (first == null) return;
            PutTexture(first, 0, texture);
            if (alsoThirdChild) PutTexture(first, 2, texture);
        }));
    }

    static void PutTexture(Transform parent, int child, Texture2D texture)
    {
        if (parent.childCount <= child) return;
        var renderer = parent.GetChild(child).GetComponent<Renderer>();
        if (renderer?.material != null) renderer.material.mainTexture = texture;
    }

    public void ScreenCaptureAndShare(GameObject gm)
    {
        StartCoroutine(StartScreenShot(gm));
        Log("snw_capture", withTry: false);
    }

    public IEnumerator StartScreenShot(GameObject gm)
    {
        openNativeShare = true;
        instructionPanel?.SetActive(false);
        captureAndSharePanel?.SetActive(false);
        tryAgainPanel?.SetActive(false);
        EventManager.Instance.Raise(new BuildModeEvents.StartScreenShoot());
        yield return new WaitForSeconds(1f);
        Canvas.ForceUpdateCanvases();
        gm?.SetActive(true);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !openNativeShare) return;
        openNativeShare = false;
        ShowResultPanels();
    }

    public void ExitGame() => ScanAndWinServices.LeaveGame();

    protected virtual void Log(string name, bool withTry) => ScanAndWinServices.LogEvent(name, marker_id, brand_id, withTry ? DailyChances - chances : null);
}
