using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell;

// The app-to-page half of the page protocol: hidden inputs filled and clicked, page functions called, and values
// read back, each retried while the page may still be loading. Every text inside a quoted literal goes through
// PageScripts.Literal.
public partial class WebInterface
{
    /// <summary>A try count above this gives up (25 tries in all).</summary>
    public const int MaxRetries = 24;

    /// <summary>Longest Base64 piece of an image sent to the page.</summary>
    public const int SplitLength = 15000;

    public const string SplitDataError = "javascript send split data error";

    static bool Ok(int code) => code == 0;

    // Runs a script and hands its result to the routine waiting for it.
    sealed class ScriptResult
    {
        public bool Done;
        public int Code;
        public string Data = "";
    }

    ScriptResult Run(string script) => Call((view, done) => view.EvaluateJavaScript(script, done));

    // Without a view every script fails at once.
    ScriptResult Call(Action<IWebView, Action<int, string>> start)
    {
        var result = new ScriptResult();
        var view = View;
        if (view == null)
        {
            result.Done = true;
            result.Code = 1;
            result.Data = "no web view";
            return result;
        }
        start(view, (code, data) =>
        {
            result.Code = code;
            result.Data = data ?? "";
            result.Done = true;
        });
        return result;
    }

    static IEnumerator Until(ScriptResult result)
    {
        while (!result.Done) yield return null;
    }

    /// <summary>Routine: clicks the page element <paramref name="domId"/>, 0.1 s between tries.</summary>
    public IEnumerator TriggerPWADom(string domId, int counter)
    {
        while (true)
        {
            yield return new WaitForSeconds(0.1f);
            GameStatic.Logger.Log("TriggerPWADom");
            var result = Run($"document.getElementById('{PageScripts.Literal(domId)}').click();");
            yield return Until(result);
            if (Ok(result.Code))
            {
                GameStatic.Logger.Log("trigger " + domId + " success");
                refreshProfile = false;
                yield break;
            }
            if (++counter > MaxRetries)
            {
                GameStatic.Logger.Log("trigger " + domId + " failed");
                yield break;
            }
        }
    }

    public void TriggerPWADomFuction(string domId)
    {
        GameStatic.Logger.Log(nameof(TriggerPWADomFuction));
        StartCoroutine(TriggerPWADom(domId, 0));
    }

    /// <summary>Refreshes the page's profile when an editor was opened since.</summary>
    public void RefreshProfile()
    {
        if (refreshProfile) StartCoroutine(TriggerPWADom("refresh-profile", 0));
    }

    public void ShowLoadingPWAPanel() => StartCoroutine(TriggerPWADom("loading-panel", 0));

    public void ShowInvalidAccessToken() => StartCoroutine(TriggerPWADom("invalid-access-token", 0));

    /// <summary>Clicks the page's "refreshpage" element (the education edition, on every show).</summary>
    public void ClickRefreshPage() => StartCoroutine(TriggerPWADom("refreshpage", 0));

    public void StartPWAViewer()
    {
        GameStatic.Logger.Log(nameof(StartPWAViewer));
        EvaluateJavaScript("window.isFocus = true");
        StartCoroutine(RecalculatePWAScreen());
    }

    /// <summary>Asks the page to stop its main loading indicator.</summary>
    public void HidePWAMainLoader() => EvaluateJavaScript("window.stopMainLoader()");

    /// <summary>Starts the version send; unforced outside education it sends nothing.</summary>
    public void SendVersion(bool force) => StartCoroutine(SetEngineVersionToPWA(0, force));

    /// <summary>Routine: sends the app version, 3 s before each try.</summary>
    public IEnumerator SetEngineVersionToPWA(int counter, bool forceSendVersion)
    {
        if (BackendObject.Instance.contentConfiguration?.IsEducation != true && !forceSendVersion) yield break;
        while (true)
        {
            yield return new WaitForSeconds(3f);
            GameStatic.Logger.Log(nameof(SetEngineVersionToPWA));
            var result = Run(PageScripts.FillAndClick("engine-version", Application.version));
            yield return Until(result);
            if (Ok(result.Code))
            {
                GameStatic.Logger.Log("engine version sent");
                yield break;
            }
            if (++counter > MaxRetries)
            {
                GameStatic.Logger.Log("engine version send failed");
                yield break;
            }
        }
    }

    /// <summary>Routine: sends the ids of the device's cached project records, in ordinal order.</summary>
    public IEnumerator GetListOfflineProjectData()
    {
        yield return new WaitForSeconds(0.3f);
        var folder = Path.Combine(BackendObject.Instance.saveDataPath, "DBrooms");
        if (!Directory.Exists(folder)) yield break;
        var ids = Directory.EnumerateFiles(folder, "*.kelvra").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Order(StringComparer.Ordinal);
        var list = string.Join(",", ids);
        GameStatic.Logger.Log("offline projects: " + list);
        var result = Run($"document.getElementById('my-button').value = '{PageScripts.Literal(list)}';document.getElementById('my-button').click();");
        yield return Until(result);
        GameStatic.Logger.Log("offline project list result " + result.Code.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Sends bytes to the page in Base64 pieces, framed by markers for <paramref name="projectID"/>.</summary>
    public void SendSplitData(byte[] captureThumbnailData, string projectID, Action? OnSuccess, Action<string>? OnError) =>
        StartCoroutine(IESendSplitData(captureThumbnailData, projectID, OnSuccess, OnError));

    /// <summary><paramref name="dataLength"/> consecutive pieces of <paramref name="data"/>, each at most <paramref name="splitLength"/> long.</summary>
    public static string[] splitData(string data, int splitLength, int dataLength)
    {
        var pieces = new string[dataLength];
        for (int i = 0; i < dataLength; i++)
        {
            int start = Math.Min(i * splitLength, data.Length);
            pieces[i] = data[start..Math.Min(data.Length, (i + 1) * splitLength)];
        }
        return pieces;
    }

    // Every piece and marker is checked and tried again (25 tries each): success only when all arrived.
    IEnumerator IESendSplitData(byte[] bytes, string projectID, Action? OnSuccess, Action<string>? OnError)
    {
        GameStatic.Logger.Log(nameof(SendSplitData));
        var text = Convert.ToBase64String(bytes);
        GameStatic.Logger.Log("length " + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int count = text.Length >= SplitLength + 1 ? text.Length / SplitLength + (text.Length % SplitLength == 0 ? 0 : 1) : 1;
        var values = new List<string> { "startsenddata_" + projectID };
        values.AddRange(count == 1 ? [text] : splitData(text, SplitLength, count));
        values.Add("endsenddata");
        foreach (var value in values)
        {
            bool sent = false;
            for (int tries = 0; tries <= MaxRetries && !sent; tries++)
            {
                var result = Run(PageScripts.FillAndClick("sendSplitData", value));
                yield return Until(result);
                sent = Ok(result.Code);
                yield return new WaitForEndOfFrame();
            }
            if (!sent)
            {
                GameStatic.Logger.Log(SplitDataError);
                OnError?.Invoke(SplitDataError);
                yield break;
            }
        }
        GameStatic.Logger.Log("send split data success ");
        OnSuccess?.Invoke();
    }

    /// <summary>Hands a project record's JSON to the page's local project list, 0.2 s before each try.</summary>
    public void SendDbroomToPWA(string dbroomData, Action? OnFinished, Action? OnError, int counter) =>
        StartCoroutine(IESendDbroomToPWA(dbroomData, OnFinished, OnError, counter));

    IEnumerator IESendDbroomToPWA(string dbroomData, Action? OnFinished, Action? OnError, int counter)
    {
        while (true)
        {
            yield return new WaitForSeconds(0.2f);
            var result = Run(PageScripts.FillAndClick("local-project", dbroomData));
            yield return Until(result);
            if (Ok(result.Code))
            {
                GameStatic.Logger.Log("javascript SendDbroomToPWA success");
                OnFinished?.Invoke();
                yield break;
            }
            if (++counter > MaxRetries)
            {
                GameStatic.Logger.Log("javascript SendDbroomToPWA data error");
                OnError?.Invoke();
                yield break;
            }
        }
    }
}
