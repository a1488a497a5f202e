/*
 * Pins down the edges of the records shared across the backend: what JSON reading ignores, what a
 * copy shares, how a picture is written, how the catalogue treats missing and repeated keys, and
 * how an item is read from a loosely typed database map. The tests are independent of each other
 * and share only the Map helper, which builds such a map.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame.Json;

namespace Kelvra.Tests.Backend.Core;

public class SharedRecordTests
{
    [Fact]
    public void A_project_record_text_without_viewer_config_and_sync_keeps_the_defaults_and_ignores_unknown_members()
    {
        var room = RecordJson.FromJson<RoomDB>("""{"ID":"p1","Name":"Park","Mode":1,"Categories":["art"],"Extra":{"a":1},"Unknown":"x"}""")!;

        Assert.Equal(("p1", "Park", RoomDB.PlayMode.Collaboration), (room.ID, room.Name, room.Mode));
        Assert.Equal(["art"], room.Categories);
        Assert.Null(room.ViewerConfig);
        Assert.False(room.Sync);
    }

    [Fact]
    public void Copy_shares_the_category_list_keeps_its_own_sync_flag_and_ignores_no_source()
    {
        var a = new RoomDB("Park", "host") { ID = "p1", Sync = true, ViewerConfig = "{}", Categories = ["art"] };
        var b = new RoomDB { Sync = false };

        b.Copy(a);
        // The addition reaches a as well, because Copy hands over the list itself and not its
        // elements; code that needs separate categories has to make its own list.
        b.Categories.Add("music");

        Assert.Equal(["art", "music"], a.Categories);
        Assert.False(b.Sync);
        Assert.Equal(("p1", "Park", "host", "{}", a.CreatedTime), (b.ID, b.Name, b.HostID, b.ViewerConfig, b.CreatedTime));

        // A null source is a no-op: it neither throws nor blanks the values copied before.
        b.Copy(null);
        Assert.Equal("p1", b.ID);
    }

    [Fact]
    public void A_user_profile_starts_agreed_and_writes_its_picture_as_a_reference()
    {
        using var host = new HeadlessHost();
        var info = new UserInfo { FirebaseID = "u1" };

        Assert.True(info.AgreementPrivacyPolicy);
        var json = RecordJson.ToJson(info);
        // Compares the full text, so member order, the empty strings for unset texts and the
        // picture's id 0 are all fixed; adding or moving a member of UserInfo breaks this check.
        Assert.Equal(
            """{"FirebaseID":"u1","FacebookID":"","Name":"","Email":"","ProfilePicture":{"instanceID":0},"Username":"","Bio":"","AgreementPrivacyPolicy":true,"CoverLink":"","Website":"","AssetCategory":"","ProfilePictureURL":""}""",
            json);

        var picture = new Texture2D(2, 2);
        Assert.Contains($"\"ProfilePicture\":{{\"instanceID\":{picture.GetInstanceID()}}}", RecordJson.ToJson(new UserInfo { ProfilePicture = picture }));

        // Swaps in a picture id to show that reading does not turn 42 into a picture: the member
        // stays null while the rest of the profile is read.
        var read = RecordJson.FromJson<UserInfo>(json.Replace("\"instanceID\":0", "\"instanceID\":42"))!;
        Assert.Null(read.ProfilePicture);
        Assert.Equal("u1", read.FirebaseID);
    }

    [Fact]
    public void The_item_catalogue_finds_by_key_and_a_missing_key_adds_nothing()
    {
        var catalogue = new ItemData();
        var chair = new ItemDataModule.ItemModel { Key = "chair", Active = true };
        catalogue.AddItem("chair", chair);

        Assert.Same(chair, catalogue.Get("chair"));
        Assert.Null(catalogue.Get("table"));
        Assert.Equal(1, catalogue.Count());
        // A repeated key is refused rather than overwriting the first item.
        Assert.Throws<ArgumentException>(() => catalogue.AddItem("chair", new ItemDataModule.ItemModel()));

        catalogue.Clear();
        Assert.Equal(0, catalogue.Count());
    }

    [Fact]
    public void An_item_is_read_from_a_database_map()
    {
        // The map mixes types as a database may: a null description becomes an empty text, and
        // both the long 3 and the text "-2" become whole numbers.
        var item = ItemDB.ConvertFromDictionary(Map(("ID", "i1"), ("Name", "Chair"), ("Description", null), ("Availability", 3L), ("Limit", "-2")));

        Assert.Equal(("i1", "Chair", "", 3, -2), (item.ID, item.Name, item.Description, item.Availability, item.Limit));
    }

    /// <summary>
    /// A null row means that the key is left out. The last row is a whole number beyond the int
    /// range and is still expected as a FormatException, not as the OverflowException that
    /// int.Parse would throw.
    /// </summary>
    public static TheoryData<string?, Type> BrokenLimits => new()
    {
        { null, typeof(KeyNotFoundException) },
        { "x", typeof(FormatException) },
        { "1.5", typeof(FormatException) },
        { "99999999999", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(BrokenLimits))]
    public void An_item_without_a_whole_limit_reports_the_error_and_fills_nothing(string? limit, Type error)
    {
        var map = Map(("ID", "i1"), ("Name", "Chair"), ("Description", "d"), ("Availability", "3"));
        if (limit is not null) map["Limit"] = limit;
        // Filled beforehand to show that a failure changes nothing: the map's ID, name and
        // availability are valid, yet none of them may be taken over once Limit fails.
        var item = new ItemDB { ID = "before", Availability = 9 };

        var thrown = Assert.ThrowsAny<Exception>(() => item.Deserialize(map));

        // ThrowsAny accepts any exception, and this line then demands the exact type, so a derived
        // exception would fail.
        Assert.IsType(error, thrown);
        Assert.Contains("Limit", thrown.Message);
        Assert.Equal(("before", 9, (string?)null), (item.ID, item.Availability, item.Name));
    }

    [Fact]
    public void Scene_parameters_start_with_empty_lists()
    {
        Assert.Empty(new ExploreDetailParameter().ProjectID);
        Assert.Empty(new UserDetailParameter().UserID);
        Assert.IsAssignableFrom<SceneParameter>(new FeedParameter());
    }

    /// <summary>
    /// Values keep the type they were given, so 3L arrives as a long and "-2" as text. A key listed
    /// twice throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, object?> Map(params (string Key, object? Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value);
}
