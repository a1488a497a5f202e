/*
 * Exercises the report tool from opening it to the zip it saves. The tool gathers log lines,
 * ShowReport captures a screenshot over the following frames, and ExportReport asks for a target
 * through NativeServices.Dialogs and then writes the archive. The tests swap in scripted dialogs
 * and a counting capture, step the host until the result appears, and inspect the reports folder.
 * That folder must hold nothing but the expected entries, which is how leftover temporary files
 * are caught.
 */
using System.Globalization;
using System.IO.Compression;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Tests.UI.Popups;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Frame;

public class ReportToolTests : PopupTestBase
{
    readonly string folder;

    public ReportToolTests()
    {
        // The base class constructor has run by now. Creating the folder up front lets the tests
        // list it even when nothing gets written.
        folder = Path.Combine(Application.persistentDataPath, "reports");
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Opens the tool through the root popup as the app does; the tool object exists only after
    /// ShowReportTool.
    /// </summary>
    ReportTool Tool()
    {
        var root = StartedRoot();
        root.ShowReportTool();
        return root.reportToolObj!.GetComponent<ReportTool>()!;
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("en-GB")]
    public void The_offered_name_is_the_local_time_with_the_full_month_name(string cultureName)
    {
        var culture = CultureInfo.CurrentCulture;
        // The two cultures order day and month differently, yet the name must be the same under
        // both. The finally block puts the old culture back even if the assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo(cultureName);
        try
        {
            Assert.Equal("03-March-2024_14-05-09.zip", ReportTool.DefaultFileName(new DateTime(2024, 3, 3, 14, 5, 9)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void An_export_after_a_capture_holds_the_log_lines_and_the_screenshot()
    {
        var tool = Tool();
        Debug.LogException(new InvalidOperationException("msg"));
        Debug.LogWarning("careful");
        tool.ShowReport();
        // ShowReport only starts the capture; the window and its text are checked once frames have
        // passed.
        Host.StepFrames(2);
        Assert.True(tool.reportWindow!.activeSelf);
        Assert.Contains("[Warning] careful : ", tool.reportText!.text);

        var target = Path.Combine(folder, "report.zip");
        var dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(target));
        NativeServices.Dialogs = dialogs;
        tool.ExportReport();
        // The archive gets its final name by a rename after it is written, so once the file exists
        // it can be opened as a complete zip.
        Assert.True(Host.StepUntil(() => File.Exists(target), 20));

        var call = Assert.Single(dialogs.Calls);
        Assert.Equal(ReportTool.DialogTitle, call.Title);
        Assert.EndsWith(".zip", call.DefaultName);
        using var zip = ZipFile.OpenRead(target);
        using (var reader = new StreamReader(zip.GetEntry(ReportTool.LogEntry)!.Open()))
        {
            var lines = reader.ReadToEnd().Split('\n');
            // A line has the form "[type] message : stack". An exception's stack text varies, so
            // only its start is compared, while the warning has no stack and its line ends after
            // the colon.
            Assert.Contains(lines, l => l.StartsWith("[Exception] InvalidOperationException: msg : System.InvalidOperationException: msg", StringComparison.Ordinal));
            Assert.Contains("[Warning] careful : ", lines);
        }
        using var png = new MemoryStream();
        zip.GetEntry(ReportTool.ScreenshotEntry)!.Open().CopyTo(png);
        // The starting size does not matter, as LoadImage resizes the texture to the picture it
        // decodes.
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(png.ToArray()));
        Assert.Equal(Screen.width, picture.width);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void An_export_before_any_capture_has_no_screenshot()
    {
        var tool = Tool();
        var target = Path.Combine(folder, "early.zip");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(target));
        tool.ExportReport();
        Assert.True(Host.StepUntil(() => File.Exists(target), 20));
        using var zip = ZipFile.OpenRead(target);
        // Comparing the whole entry list shows that the screenshot entry is left out, not written
        // empty.
        Assert.Equal(new[] { ReportTool.LogEntry }, zip.Entries.Select(e => e.FullName));
    }

    [Fact]
    public void A_cancelled_dialog_writes_nothing()
    {
        var tool = Tool();
        // With no answer scripted, the dialog reports a cancel.
        var dialogs = new ScriptedFileDialogs();
        NativeServices.Dialogs = dialogs;
        tool.ExportReport();
        Host.StepFrames(5);
        // Shows that the dialog was really asked, so the empty folder below results from the
        // cancel and not from an export that never began.
        Assert.Single(dialogs.Calls);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Two_quick_presses_capture_once()
    {
        var tool = Tool();
        int captures = 0;
        ScreenCapture.Capture = new CountingCapture(() => captures++);
        tool.ShowReport();
        // Falls into the same frame as the first press, while the capture is still under way, and
        // must be ignored. Once capturing is false again, the press further down counts as a new
        // capture.
        tool.ShowReport();
        Host.StepFrames(3);
        Assert.Equal(1, captures);
        Assert.False(tool.capturing);
        tool.ShowReport();
        Host.StepFrames(2);
        Assert.Equal(2, captures);
    }

    [Fact]
    public void A_target_that_cannot_be_written_logs_an_error_and_leaves_no_file()
    {
        var errors = CaptureLog(LogType.Error);
        var tool = Tool();
        // A folder that is a file: no user, root included, can write below it.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var target = Path.Combine(blocker, "report.zip");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(target));
        tool.ExportReport();
        Assert.True(Host.StepUntil(() => errors.Count > 0, 20));
        Assert.Contains("The report could not be saved", errors[0]);
        // The listing includes files and folders, so a stray temporary file would show up beside
        // the blocker.
        Assert.Equal(new[] { blocker }, Directory.GetFileSystemEntries(folder));
        Assert.True(tool.IsAlive());
    }

    [Fact]
    public void A_failure_after_writing_removes_the_temporary_archive()
    {
        // The archive is written beside the target, then renamed: a folder in the target's place fails the rename.
        var target = Path.Combine(folder, "taken.zip");
        Directory.CreateDirectory(target);
        // The bytes need not be a real picture, since the failure comes at the rename.
        // WriteArchive must delete its temporary file and still pass the exception on.
        Assert.ThrowsAny<IOException>(() => ReportTool.WriteArchive(target, "line\n", [1, 2, 3]));
        Assert.Equal(new[] { target }, Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void The_log_keeps_only_the_newest_lines()
    {
        var tool = Tool();
        for (int i = 0; i < ReportTool.MaxLines + 10; i++) Debug.Log("line " + i);
        Assert.Equal(ReportTool.MaxLines, tool.logs.Count);
        Assert.Equal("[Log] line 10 : ", tool.logs[0]);
    }

    [Fact]
    public void Paths_are_joined_in_order_and_missing_parts_are_refused()
    {
        Assert.Equal(Path.Combine("a", "b", "c"), ReportTool.CombinePaths("a", ["b", "c"]));
        Assert.Equal("path1", Assert.Throws<ArgumentNullException>(() => ReportTool.CombinePaths(null!, ["b"])).ParamName);
        Assert.Equal("paths", Assert.Throws<ArgumentNullException>(() => ReportTool.CombinePaths("a", null!)).ParamName);
    }

    /// <summary>
    /// Stands in for the real screen capture, counting the calls and returning a new small texture
    /// each time.
    /// </summary>
    sealed class CountingCapture(Action onCapture) : IFrameCapture
    {
        public Texture2D CaptureFrame()
        {
            onCapture();
            var frame = new Texture2D(4, 4);
            frame.Apply();
            return frame;
        }
    }
}
