/*
 * Checks how marker bundle lists are read and converted, and how the marker cache on the device is
 * versioned. ListMarkerData holds a marker as the entries at one index of several parallel lists,
 * so the conversions have to keep those lists aligned. The cache tests work on real folders under
 * persistentDataPath and a version number in Preferences. Bad input is met in two ways: an
 * unreadable stored list reads as empty, while a bad flag in a keyed reply or an unsafe name
 * throws.
 */
using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame.Json;

namespace Kelvra.Tests.AR.Markers;

/// <summary>Bundle lists, their conversions and the marker cache version.</summary>
public sealed class MarkerRecordTests : AppTestBase
{
    [Fact]
    public void A_service_list_goes_to_a_bundle_list_and_back_keeping_all_but_the_creation_time_and_owner()
    {
        var models = new[]
        {
            new MarkerModel { marker_id = "m1", project_id = "p1", title = "One", base_rotation = "x", path = "a/m1.png", marker_bundle_id = "b", update_time = "t1", fixed_layout = true, multi_marker = false, owner_id = "u1" },
            new MarkerModel { marker_id = "m2", project_id = "p2", title = "Two", base_rotation = "y", path = "a/m2.png", marker_bundle_id = "b", update_time = "t2", fixed_layout = false, multi_marker = true, owner_id = "u2" },
        };
        var list = ListMarkerData.ConvertFromResponse(new KelvraMarkerAPI.GetAllMarkerResponse { results = models });
        // The creation time gets the filler word "empty" for each marker, so the list still has an
        // entry at every index.
        Assert.Equal(["empty", "empty"], list.create_time);

        // Through its stored form, as the device keeps it.
        var back = ListMarkerData.Parse(RecordJson.ToJson(list)).ConvertToResponse().results!;

        Assert.Equal(2, back.Length);
        for (int i = 0; i < 2; i++)
        {
            // The bundle list does not carry the owner, so "default" comes back. The source gets
            // the same value next, which lets one JSON comparison cover the remaining fields.
            Assert.Equal("default", back[i].owner_id);
            models[i].owner_id = "default";
            Assert.Equal(RecordJson.ToJson(models[i]), RecordJson.ToJson(back[i]));
        }
    }

    [Fact]
    public void Empty_flag_lists_read_false_and_short_text_lists_read_empty()
    {
        // Two ids against one path, no fixed_layout flags and a null in place of the multi_marker
        // list. The ids set the number of markers, and the gaps at index 1 read as "" and false.
        var list = ListMarkerData.Parse("""{"marker_id":["m1","m2"],"path":["p"],"fixed_layout":[],"multi_marker":null}""");

        var second = list.MarkerAt(1);
        Assert.Equal(("m2", "", false, false), (second.marker_id, second.path, second.fixed_layout, second.multi_marker));
        Assert.False(list.ConvertToResponse().results![0].multi_marker);
        Assert.Equal("p", list.MarkerAt(0).path);
    }

    /// <summary>
    /// Valid JSON of the wrong shape, such as an array, is treated like broken text, and a null id
    /// list becomes an empty one, so callers can go through marker_id without a null check.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("""{"marker_id":null}""")]
    public void An_empty_or_unreadable_bundle_list_has_no_markers(string text) =>
        Assert.Empty(ListMarkerData.Parse(text).marker_id);

    [Fact]
    public void A_keyed_reply_gives_the_real_texts_and_fills_what_a_marker_lacks()
    {
        var list = ListMarkerData.FromBundleReply("""
            {"m1":{"title":"Say \"caf\u00e9\"","path":"https:\/\/cdn.test\/m1.png","fixed_layout":"False","multi_marker":"TRUE",
                   "update_time":5,"title":"second title"},
             "m2":{"path":"m2.png","base_rotation":"fixed_layout y"}}
            """);

        // The object's keys become the ids, in their order in the reply. Of the two titles in m1
        // the first one wins, the number 5 becomes the text "5", and the words fixed_layout inside
        // m2's rotation are not taken for a flag.
        Assert.Equal(["m1", "m2"], list.marker_id);
        Assert.Equal(["Say \"café\"", ""], list.title);
        Assert.Equal(["https://cdn.test/m1.png", "m2.png"], list.path);
        Assert.Equal(["5", ""], list.update_time);
        Assert.Equal(["", "fixed_layout y"], list.base_rotation);
        Assert.Equal([false, false], list.fixed_layout);
        Assert.Equal([true, false], list.multi_marker);
        // Fields the reply never mentions still get one entry per marker, which keeps the indexes
        // aligned.
        Assert.All(new[] { list.create_time, list.project_id, list.marker_bundle_id }, l => Assert.Equal(2, l.Count));
    }

    /// <summary>
    /// A missing flag reads false, but one that is present must be true or false. Even 1 and null
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("\"maybe\"")]
    [InlineData("1")]
    [InlineData("null")]
    public void A_flag_that_is_no_boolean_ends_the_conversion(string flag) =>
        Assert.Throws<FormatException>(() => ListMarkerData.FromBundleReply("{\"m1\":{\"multi_marker\":" + flag + "}}"));

    static string Folder(string name) => Path.Combine(Application.persistentDataPath, name);

    [Theory]
    [InlineData(null, true)]
    [InlineData(2.0f, true)]
    [InlineData(2.1f, false)]
    public void The_cache_version_clears_the_three_marker_folders_once(float? stored, bool clears)
    {
        // With null nothing is stored, which is the state of a new install, and the folders are
        // cleared just as for the older 2.0.
        if (stored is { } version) Preferences.SetFloat(MarkerFiles.VersionKey, version);
        string[] cleared = ["MarkerBundle", "MarkerData", "UserMarkerData"];
        // MarkerHash is filled like the others but must survive, which shows that the clearing is
        // limited to the three named folders.
        foreach (var folder in cleared.Append("MarkerHash"))
        {
            Directory.CreateDirectory(Folder(folder));
            File.WriteAllText(Path.Combine(Folder(folder), "m.kelvra"), "x");
        }
        Preferences.SetString("MarkerDatam", "t1");

        Assert.Equal(clears, MarkerFiles.CheckCacheVersion(MarkerFiles.Root));

        Assert.All(cleared, f => Assert.Equal(!clears, Directory.Exists(Folder(f))));
        Assert.True(File.Exists(Path.Combine(Folder("MarkerHash"), "m.kelvra")));
        Assert.Equal("t1", Preferences.GetString("MarkerDatam"));
        // The version is 2.1 afterwards in each case, and that is why the second call finds
        // nothing to clear.
        Assert.Equal(2.1f, Preferences.GetFloat(MarkerFiles.VersionKey));
        Assert.False(MarkerFiles.CheckCacheVersion(MarkerFiles.Root));
    }

    /// <summary>
    /// An empty name is refused like one with a path separator, and both the image and the list
    /// path apply the rule.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_marker_id_or_bundle_name_that_could_leave_the_marker_root_is_refused(string name)
    {
        Assert.Throws<UnsafePathException>(() => MarkerFiles.ImageFile(MarkerFiles.Root, name));
        Assert.Throws<UnsafePathException>(() => MarkerFiles.BundleListFile(MarkerFiles.Root, name));
    }
}
