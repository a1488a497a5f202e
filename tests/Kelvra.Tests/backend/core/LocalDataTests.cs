/*
 * Checks WriteLocalData and LoadLocalData, which keep a text or a list of texts as a record stream
 * of the .NET binary serialiser. Accepted values must round-trip, unreadable content must give
 * null, and a refused value must log an error and leave the disk as it was. SerialiserList is a
 * hand-written stream that serves both as a good input and as raw material for broken ones. The
 * constructor captures the error log and creates the folder the tests write to.
 */
using System.Text;
using Kelvra.Engine;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The Backend's binary local data: a text or a list of texts, and nothing else read back.</summary>
public sealed class LocalDataTests : AppTestBase
{
    /// <summary>
    /// Tests check this list as a whole: empty after good reads and writes, exactly three entries
    /// after three refused writes.
    /// </summary>
    readonly List<string> errors;
    readonly string folder = Path.Combine(Application.persistentDataPath, "local");

    public LocalDataTests()
    {
        errors = CaptureLog(LogType.Error);
        Directory.CreateDirectory(folder);
    }

    static BackendObject Backend => BackendObject.Instance;

    string PathOf(string name) => Path.Combine(folder, name);

    // A List<string> holding "a", "b", "c" as the .NET binary serialiser writes it: capacity 4, the spare slot null.
    static readonly byte[] SerialiserList =
    [
        0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,       // stream header: root 1, header -1, version 1.0
        0x04, 1, 0, 0, 0,                                                         // system class with members and types, id 1
        0x7F, .. Encoding.UTF8.GetBytes("System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]"),
        3, 0, 0, 0,                                                               // three members
        6, .. "_items"u8, 5, .. "_size"u8, 8, .. "_version"u8,
        6, 0, 0,                                                                  // string array, primitive, primitive
        8, 8,                                                                     // Int32, Int32
        0x09, 2, 0, 0, 0,                                                         // _items: reference to object 2
        3, 0, 0, 0,                                                               // _size 3
        3, 0, 0, 0,                                                               // _version 3
        0x11, 2, 0, 0, 0, 4, 0, 0, 0,                                             // string array 2 of length 4
        0x06, 3, 0, 0, 0, 1, (byte)'a',
        0x06, 4, 0, 0, 0, 1, (byte)'b',
        0x06, 5, 0, 0, 0, 1, (byte)'c',
        0x0A,                                                                     // null
        0x0B,                                                                     // message end
    ];

    [Fact]
    public void A_text_and_a_list_of_texts_round_trip_and_the_serialisers_own_list_reads_back()
    {
        Backend.WriteLocalData(PathOf("text.kelvra"), """{"results":[]}""", overwrite: true);
        Backend.WriteLocalData(PathOf("list.kelvra"), new List<string> { "Nature", "Science", "Arts & Crafts" }, overwrite: true);
        File.WriteAllBytes(PathOf("serialiser.kelvra"), SerialiserList);

        Assert.Equal("""{"results":[]}""", Backend.LoadLocalData(PathOf("text.kelvra")));
        Assert.Equal(["Nature", "Science", "Arts & Crafts"], Assert.IsType<List<string>>(Backend.LoadLocalData(PathOf("list.kelvra"))));
        // The stored array has four slots but _size is 3, so the spare null must not show up as a
        // fourth entry.
        Assert.Equal(["a", "b", "c"], Assert.IsType<List<string>>(Backend.LoadLocalData(PathOf("serialiser.kelvra"))));
        Assert.Empty(errors);
    }

    /// <summary>
    /// Builds inputs that fail for different reasons, several of them by changing a valid stream in
    /// one place.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable()
    {
        // A complete stream for one text. The otherClass bytes below reuse the 17-byte header of
        // SerialiserList (1 + 4 × 4) and continue with a root class of their own that has one
        // Int32 member, set to 7.
        var text = Kelvra.ProjectData.SingleObjectFile.NrbfWriter.Text("kept");
        byte[] otherClass =
        [
            .. SerialiserList[..17],
            0x04, 1, 0, 0, 0, 14, .. "Kelvra.Payload"u8, 1, 0, 0, 0, 5, .. "value"u8, 0, 8, 7, 0, 0, 0, 0x0B,
        ];
        // The truncated list loses its last nine bytes: seven for the "c" record, one for the null
        // and one for the end mark. The record after the end follows a complete text, so a reader
        // that stopped at the first end mark would accept it.
        return new TheoryData<string, byte[]>
        {
            { "a zero-byte file", [] },
            { "another root class", otherClass },
            { "a truncated file", SerialiserList[..^9] },
            { "a record after the end", [.. text, 0x06, 9, 0, 0, 0, 1, (byte)'x', 0x0B] },
            { "a byte array", Kelvra.ProjectData.SingleObjectFile.NrbfWriter.ByteArray([1, 2, 3]) },
            { "no record stream", """{"results":[]}"""u8.ToArray() },
        };
    }

    /// <summary>
    /// The first argument only labels the case in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Anything_else_gives_none_and_leaves_the_file_closed(string _, byte[] bytes)
    {
        var path = PathOf("bad.kelvra");
        File.WriteAllBytes(path, bytes);

        Assert.Null(Backend.LoadLocalData(path));

        // An exclusive open throws while another handle is open, so the empty block is the whole
        // check that the reader closed the file.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }
        // A missing file gives the same null as an unreadable one.
        Assert.Null(Backend.LoadLocalData(PathOf("missing.kelvra")));
    }

    [Fact]
    public void Overwrite_clear_leaves_an_existing_file_and_another_type_writes_nothing()
    {
        var path = PathOf("kept.kelvra");
        Backend.WriteLocalData(path, "first", overwrite: true);

        // Without overwrite the call leaves the file alone and logs nothing, as the count of three
        // errors at the end shows.
        Backend.WriteLocalData(path, "second", overwrite: false);
        Assert.Equal("first", Backend.LoadLocalData(path));
        Backend.WriteLocalData(path, "third", overwrite: true);
        Assert.Equal("third", Backend.LoadLocalData(path));

        Backend.WriteLocalData(PathOf("number.kelvra"), 42, overwrite: true);
        Backend.WriteLocalData(PathOf("map.kelvra"), new Dictionary<string, string>(), overwrite: true);
        // A null entry makes the whole list unacceptable. The target already holds "third", so the
        // refusal must come before the file is opened for writing, or that text would be lost.
        Backend.WriteLocalData(path, new List<string> { "a", null! }, overwrite: true);

        Assert.False(File.Exists(PathOf("number.kelvra")));
        Assert.False(File.Exists(PathOf("map.kelvra")));
        Assert.Equal("third", Backend.LoadLocalData(path));
        // One error each for the number, the map and the list with a null entry.
        Assert.Equal(3, errors.Count);
    }
}
