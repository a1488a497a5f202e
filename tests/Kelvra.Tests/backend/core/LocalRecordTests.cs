/*
 * Checks the room records kept on the device as JSON files named after their id in the DBrooms
 * folder. GetLocalDBroomsData answers through one of two callbacks in a later frame, so the tests
 * step two frames before they look. Apart from a round trip, they cover missing, broken and
 * oversized files and ids that would lead out of the folder.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;

namespace Kelvra.Tests.Backend.Core;

using Backend = Kelvra.Backend.Core.Backend;

public class LocalRecordTests : AppTestBase
{
    private readonly Backend backend;

    public LocalRecordTests() => backend = Backend.Instance;

    [Fact]
    public void A_written_record_is_read_back_in_a_later_frame()
    {
        var room = new RoomDB("Park", "host") { ID = "local_host_1", BuildMode = RoomDB.STUDIO_SIMPLE_MODE_ID, Sync = true };
        backend.CreateLocalDBroomData(room);
        room.Name = "Changed";
        // The second write under the same ID replaces the first, so one file holding the changed
        // name remains.
        backend.CreateLocalDBroomData(room);

        RoomDB? read = null;
        backend.GetLocalDBroomsData("local_host_1", r => read = r, e => Assert.Fail(e));
        // The callback must not run inside the call itself, even though the file already exists.
        Assert.Null(read);
        Host.StepFrames(2);

        Assert.Equal(("local_host_1", "Changed", "2", true), (read!.ID, read.Name, read.BuildMode, read.Sync));
        Assert.Equal(["local_host_1.kelvra"], Directory.GetFiles(backend.saveDataPath + "DBrooms").Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row gives id, file content and expected error. Null content means that no file is made.
    /// An empty expected text means that some error must come but its wording, which depends on the
    /// parser, is not fixed.
    /// </summary>
    public static TheoryData<string, string?, string> BadRecords => new()
    {
        { "missing", null, "data local not exist" },
        { "empty", "", "DBroom data is null" },
        { "literal", "null", "DBroom data is null" },
        { "corrupt", "{\"ID\":\"corrupt\",", "" },
        { "wrongtype", "{\"Published\":\"yes\"}", "" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_missing_or_broken_record_is_reported_and_the_file_stays_as_it_is(string id, string? content, string expected)
    {
        var path = backend.saveDataPath + "DBrooms/" + id + ".kelvra";
        if (content is not null) File.WriteAllText(path, content);

        var errors = new List<string>();
        backend.GetLocalDBroomsData(id, _ => Assert.Fail("no record"), errors.Add);
        Host.StepFrames(2);

        var error = Assert.Single(errors);
        if (expected.Length > 0) Assert.Equal(expected, error);
        else Assert.NotEmpty(error);
        // Reading must not repair, replace or delete a broken record.
        if (content is not null) Assert.Equal(content, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_project_id_that_is_not_one_is_an_error_and_never_a_path(string id)
    {
        // This is where "../x" would lead from inside DBrooms, so a read or a write that followed
        // the id would show up on this file.
        File.WriteAllText(backend.saveDataPath + "x.kelvra", "{}");
        var errors = new List<string>();

        backend.GetLocalDBroomsData(id, _ => Assert.Fail("no record"), errors.Add);
        Host.StepFrames(2);

        Assert.Contains("not a project id", Assert.Single(errors));
        // Writing throws at once, whereas reading reports the same kind of id through the error
        // callback.
        Assert.Throws<Kelvra.Engine.UnsafePathException>(() => backend.CreateLocalDBroomData(new RoomDB(id)));
        Assert.Equal("{}", File.ReadAllText(backend.saveDataPath + "x.kelvra"));
    }

    [Fact]
    public void A_record_file_too_large_to_be_one_is_refused_unread()
    {
        // SetLength gives the file its 5 MiB without any record in it. The error must name the
        // size, not a parse failure.
        using (var file = File.Create(backend.saveDataPath + "DBrooms/big.kelvra")) file.SetLength(5 * 1024 * 1024);
        string? error = null;

        backend.GetLocalDBroomsData("big", _ => Assert.Fail("no record"), e => error = e);
        Host.StepFrames(2);

        Assert.StartsWith("DBroom data is too large", error);
    }
}
