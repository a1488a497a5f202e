using System.Collections;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.Campaigns;

/// <summary>
/// Placed in a marker's content: when the content first becomes active it takes the marker's campaign from the
/// device's cache, or from the database when a scan-and-win link named this marker, and switches the game on.
/// </summary>
public class ScanAndWinContentLoader : Behaviour
{
    /// <summary>Repeated database reads for a content without a machine texture stop after this many.</summary>
    public const int MaxContentReads = 3;

    public string scanAndWinId = "";
    public GameObject? sawObj;
    public ScanAndWinContentData? sawContentData;
    public Transform? parentObject;
    public string markerId = "";

    [NonSerialized] int contentReads;

    protected override void Awake()
    {
        transform.SetParent(null, true);
        ScanAndWinServices.EnsureFolder();
    }

    protected override void Start()
    {
        var target = parentObject != null ? parentObject.GetComponentInParent<ImageTargetController>(true) : null;
        if (target != null) markerId = target.gameObject.name;
        var cache = BackendService.Instance.ScanAndWinCachePath(markerId);
        if (cache != null && File.Exists(cache))
        {
            StartCoroutine(loadLocalData(cache, SetDataContent));
            return;
        }
        if (GameStatic.deeplinkData.Length == 0 || GameStatic.deeplinkId != markerId) return;
        scanAndWinId = GameStatic.deeplinkData;
        AskDatabase();
    }

    protected void AskDatabase()
    {
        contentReads++;
        BackendService.Instance.GetScanAndWinContent(markerId, scanAndWinId, SetDataContent);
    }

    /// <summary>Takes a record's JSON: starts the game on a loaded content, else asks the database again.</summary>
    public void SetDataContent(string contentData)
    {
        var content = ScanAndWinContent.Parse(contentData, out var problem);
        if (problem != null) GameStatic.Logger.Log(problem);
        if (content.texture.Length == 0)
        {
            if (GameStatic.deeplinkData.Length > 0) scanAndWinId = GameStatic.deeplinkData;
            if (markerId.Length == 0 || scanAndWinId.Length == 0) return;
            if (contentReads >= MaxContentReads)
            {
                GameStatic.Logger.Log("The campaign " + scanAndWinId + " has no machine texture; it is not asked for again.");
                return;
            }
            AskDatabase();
            return;
        }
        if (sawContentData != null) sawContentData.scanAndWinData = content;
        sawObj?.SetActive(true);
        // The games copied what they need of the link while they woke; a later scan goes by the cache alone.
        GameStatic.deeplinkData = "";
        GameStatic.deeplinkId = "";
        if (markerId.Length > 0 && scanAndWinId.Length > 0) BackendService.Instance.GetScanAndWinContent(markerId, scanAndWinId);
    }

    /// <summary>Reads a device file through its address and hands the text on; a failed read is logged.</summary>
    public IEnumerator loadLocalData(string path, Action<string> OnFinish)
    {
        string address;
        try
        {
            address = new Uri(path).AbsoluteUri;
        }
        catch (UriFormatException e)
        {
            GameStatic.Logger.Log(e.Message);
            yield break;
        }
        var request = WebRequest.Get(address);
        request.allowLocalFiles = true;
        request.maxResponseBytes = ScanAndWinContent.MaxJsonBytes;
        try
        {
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            if (request.result != WebRequestResult.Success) GameStatic.Logger.Log(request.error ?? "The campaign cache was not read.");
            else OnFinish(request.downloadHandler?.text ?? "");
        }
        finally
        {
            request.Dispose();
        }
    }
}

/// <summary>The loader of the fixed demonstration campaign: no scan, no cache; it reads the database after 3 s.</summary>
public class ScanAndWinContentLoaderDemo : ScanAndWinContentLoader
{
    public const string DemoMarkerId = "kelvra-snw-demo";

    public ScanAndWinContentLoaderDemo() => markerId = DemoMarkerId;

    protected override void Start() => StartCoroutine(Load());

    IEnumerator Load()
    {
        yield return new WaitForSeconds(3f);
        AskDatabase();
    }
}
