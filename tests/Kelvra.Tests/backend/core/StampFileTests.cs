/*
 * Exercises the stamp table helper against real files in a folder below the persistent data path.
 * The constructor creates that folder and starts capturing error lines, so a test can put raw
 * content on disk, read it through StampFile and then compare the file or the log. A table that
 * failed to read must refuse to save, which keeps the bytes on disk as they were.
 */
using System.Text.Json.Nodes;
using Kelvra.Backend.Core;
using Kelvra.Engine;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The update stamp files: a missing file starts empty, an unreadable one is kept as it is.</summary>
public sealed class StampFileTests : AppTestBase
{
    readonly string root;
    readonly List<string> errors;

    public StampFileTests()
    {
        root = Path.Combine(Application.persistentDataPath, "AssetData");
        errors = CaptureLog(LogType.Error);
        Directory.CreateDirectory(root);
    }

    string CurrentPath => StampFile.CurrentPath(root);

    [Fact]
    public void A_missing_file_reads_empty_and_is_written_as_utf8_without_a_byte_order_mark()
    {
        var current = StampFile.ReadCurrent(root);
        Assert.False(current.Unreadable);
        Assert.Empty(current.Table);

        current.Set("01_basicgeometry_01_cube", JsonValue.Create("é1"));
        Assert.True(current.Changed);
        Assert.True(current.Save());

        // The UTF-8 byte order mark starts with 0xEF and a JSON object with an opening brace, so
        // the first byte tells them apart.
        var bytes = File.ReadAllBytes(CurrentPath);
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("é1", StampFile.ReadCurrent(root).Table["01_basicgeometry_01_cube"]!.GetValue<string>());
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    public void An_empty_file_means_no_stamps_and_may_be_written(string content)
    {
        File.WriteAllText(CurrentPath, content);
        var current = StampFile.ReadCurrent(root);
        Assert.False(current.Unreadable);
        Assert.Empty(current.Table);
        Assert.True(current.Save());
    }

    /// <summary>
    /// Just the first case is broken JSON. The other three parse, but their root is an array, a
    /// string or null instead of an object, and they count as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    public void A_file_that_cannot_be_read_is_logged_and_never_rewritten(string content)
    {
        File.WriteAllText(CurrentPath, content);

        var current = StampFile.ReadCurrent(root);
        // Setting a value gives Save something to write, so its refusal comes from the unreadable
        // state and not from a lack of changes.
        current.Set("x", JsonValue.Create(1));

        Assert.True(current.Unreadable);
        Assert.False(current.Save());
        Assert.Equal(content, File.ReadAllText(CurrentPath));
        Assert.Contains(errors, e => e.Contains(StampFile.CurrentFileName));
    }

    [Fact]
    public void A_file_above_the_size_cap_is_not_read_and_not_rewritten()
    {
        // SetLength makes the file one byte longer than the cap without building the content in
        // memory.
        using (var file = File.Create(CurrentPath)) file.SetLength(StampFile.MaxBytes + 1);

        var current = StampFile.ReadCurrent(root);

        Assert.True(current.Unreadable);
        Assert.False(current.Save());
        Assert.Equal(StampFile.MaxBytes + 1, new FileInfo(CurrentPath).Length);
    }

    /// <summary>
    /// The JSON type counts as part of the stamp: the text "5" and the number 5 differ. A name
    /// missing on either side is not outdated.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":7}", "{\"x\":7}", false)]
    [InlineData("{\"x\":7}", "{\"x\":3}", true)]
    [InlineData("{\"x\":\"5\"}", "{\"x\":5}", true)]
    [InlineData("{\"x\":7}", "{}", false)]
    [InlineData("{}", "{\"x\":3}", false)]
    [InlineData("{\"x\":\"2021\"}", "{\"x\":\"2021\"}", false)]
    public void A_copy_is_outdated_only_when_both_files_name_it_with_different_stamps(string latest, string current, bool outdated)
    {
        File.WriteAllText(StampFile.LatestPath(root), latest);
        File.WriteAllText(CurrentPath, current);

        Assert.Equal(outdated, StampFile.IsOutdated(StampFile.ReadLatest(root), StampFile.ReadCurrent(root), "x"));
    }

    [Fact]
    public void Written_text_replaces_the_file_and_an_empty_text_leaves_an_empty_file()
    {
        // Old content is there first, so a length of 0 afterwards proves it was replaced.
        File.WriteAllText(StampFile.LatestPath(root), "{\"old\":1}");

        Assert.True(StampFile.WriteText(StampFile.LatestPath(root), ""));

        Assert.Equal(0, new FileInfo(StampFile.LatestPath(root)).Length);
        Assert.Empty(StampFile.ReadLatest(root).Table);
    }
}
