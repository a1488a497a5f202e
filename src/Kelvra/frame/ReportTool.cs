using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>
/// The in-app problem reporter: from its creation it records every message of the engine's log (the last
/// <see cref="MaxLines"/>); on request it captures the finished frame, shows the log in its window and exports log
/// and screenshot as one zip archive the user saves through the file-save dialog. Exports before any capture carry
/// no "Screencap.png". A failed export is logged and leaves no file. Main thread only.
/// </summary>
public class ReportTool : Behaviour
{
    public const int MaxLines = 5000;
    public const string LogEntry = "Player.log";
    public const string ScreenshotEntry = "Screencap.png";
    public const string DialogTitle = "Save Report";

    [NonSerialized] public List<string> logs = new();
    public Text? reportText;
    public GameObject? reportWindow;
    public Button? showButton;
    public Button? exportButton;
    public Button? closeButton;
    [NonSerialized] public byte[]? screenCapFile;
    [NonSerialized] public bool capturing;

    protected override void Awake()
    {
        reportWindow?.SetActive(false);
        Debug.logMessageReceived += OnLogMessage;
        showButton?.onClick.AddListener(ShowReport);
        exportButton?.onClick.AddListener(ExportReport);
        closeButton?.onClick.AddListener(HideReport);
    }

    protected override void OnDestroy() => Debug.logMessageReceived -= OnLogMessage;

    void OnLogMessage(string message, string stackTrace, LogType type)
    {
        if (!this.IsAlive()) return;
        if (logs.Count >= MaxLines) logs.RemoveAt(0);
        logs.Add(string.Format(CultureInfo.InvariantCulture, "[{0}] {1} : {2}", type, message, stackTrace));
    }

    protected override void Update() => transform.SetAsLastSibling();

    public void ShowReport()
    {
        if (capturing) return;
        capturing = true;
        StartCoroutine(Capture());
    }

    IEnumerator Capture()
    {
        yield return new WaitForEndOfFrame();
        var frame = ScreenCapture.CaptureScreenshotAsTexture();
        screenCapFile = frame.EncodeToPNG();
        Destroy(frame);
        reportWindow?.SetActive(true);
        if (reportText != null) reportText.text = GetLog();
        capturing = false;
    }

    public void HideReport() => reportWindow?.SetActive(false);

    public void ExportReport() => StartCoroutine(Export());

    IEnumerator Export()
    {
        yield return new WaitForEndOfFrame();
        FileDialogResult? answer = null;
        NativeServices.Dialogs.SaveFile(DialogTitle, "", DefaultFileName(Clock.Now), "zip", result => answer = result);
        while (answer == null) yield return null;
        if (answer.Error != null)
        {
            GameStatic.Logger.LogError("The report could not be saved: " + answer.Error);
            yield break;
        }
        if (answer.Path is not { } path) yield break;
        try
        {
            WriteArchive(path, GetLog(), screenCapFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            GameStatic.Logger.LogError("The report could not be saved to " + path + ": " + ex.Message);
        }
    }

    /// <summary>The name offered in the save dialog, such as "03-March-2024_14-05-09.zip" (month in the current culture).</summary>
    public static string DefaultFileName(DateTime localTime) =>
        localTime.ToString("dd-MMMM-yyyy_HH-mm-ss", CultureInfo.CurrentCulture) + ".zip";

    /// <summary>Writes the archive beside <paramref name="path"/> first, so a failure leaves no partial file.</summary>
    public static void WriteArchive(string path, string log, byte[]? screenshot)
    {
        AtomicFile.Write(path, stream =>
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            using (var writer = new StreamWriter(zip.CreateEntry(LogEntry).Open(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true)))
                writer.Write(log);
            if (screenshot == null) return;
            using var entry = zip.CreateEntry(ScreenshotEntry).Open();
            entry.Write(screenshot);
        });
    }

    public string GetLog()
    {
        var text = new StringBuilder();
        foreach (var line in logs) text.Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>Joins <paramref name="path1"/> with each of <paramref name="paths"/> in order.</summary>
    public static string CombinePaths(string path1, IReadOnlyList<string> paths)
    {
        ArgumentNullException.ThrowIfNull(path1);
        ArgumentNullException.ThrowIfNull(paths);
        var result = path1;
        foreach (var p in paths) result = Path.Combine(result, p);
        return result;
    }
}
