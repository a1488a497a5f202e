/*
 * Pins the exact JSON text that RecordJson writes for project records and the leniency with which
 * it reads them back. The writing tests compare whole strings, so a renamed, added or reordered
 * field fails them. The reading tests cover absent and unknown members, comments, trailing commas
 * and text that holds no record.
 */
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;

namespace Kelvra.Tests.Frame;

public class RecordJsonTests
{
    [Fact]
    public void A_new_scene_record_is_written_in_field_order_with_missing_lists_as_empty_arrays()
    {
        // Lists that are null in the record are written as [], so the text does not tell a null
        // list from an empty one.
        var json = RecordJson.ToJson(new GameSaveManager());

        Assert.Equal(
            "{\"FileVersion\":1,\"BuildMode\":\"0\",\"positionObject\":[],\"rotationObject\":[],\"sizeObject\":[]," +
            "\"materialNameObject\":[],\"nameObject\":[],\"aliasName\":[],\"uid\":[],\"SaveTime\":\"\",\"dayTime\":-1," +
            "\"skyDome\":true,\"landscapePos\":7,\"IsBackgroundOverridden\":false,\"cameraBackgroudColor\":{\"r\":0,\"g\":0,\"b\":0,\"a\":0}," +
            "\"annotationData\":[],\"worldTextData\":[],\"imageData\":[],\"videoData\":[],\"audioData\":[],\"object3DData\":[]}",
            json);
    }

    [Fact]
    public void Item_records_put_base_fields_first_and_missing_vectors_as_default_objects()
    {
        // Scale and rotation stay unset and still come out as full objects. ToVectorValue holds
        // the components as text, which is why the numbers are quoted here, unlike those of a
        // plain Vector3.
        var item = new Object3DData { uid = "u", position = new Vector3(0, 0.5f, -1.25f).ToVectorValue() };

        Assert.Equal(
            "{\"aliasName\":\"\",\"uid\":\"u\",\"scripts\":[],\"position\":{\"x\":\"0\",\"y\":\"0.5\",\"z\":\"-1.25\"}," +
            "\"scale\":{\"x\":\"0\",\"y\":\"0\",\"z\":\"0\"},\"rotation\":{\"x\":\"0\",\"y\":\"0\",\"z\":\"0\"},\"hidden\":false," +
            "\"materialNameObject\":\"\",\"nameObject\":\"\"}",
            RecordJson.ToJson(item));
    }

    [Fact]
    public void Reading_keeps_constructor_values_for_absent_members_and_ignores_unknown_ones()
    {
        // Departs from strict JSON with a comment and a trailing comma, and adds an unknown member
        // holding an array, which must be skipped whole.
        var record = RecordJson.FromJson<GameSaveManager>("{ /* note */ \"dayTime\": 2.5, \"unknown\": [1,2], \"BuildMode\": \"2\", }")!;

        Assert.Equal(2.5f, record.dayTime);
        Assert.Equal("2", record.BuildMode);
        Assert.Equal(1, record.FileVersion);
        Assert.True(record.skyDome);
        Assert.Equal(7, record.landscapePos);
        Assert.Empty(record.object3DData);
        // The null-to-empty rule applies to writing only: a list that the constructor leaves null
        // and the text omits stays null after reading, so readers must allow for it.
        Assert.Null(record.positionObject);
    }

    [Fact]
    public void Vectors_are_lower_case_objects_and_properties_are_not_written()
    {
        var bgm = new KvxsLoader.BGM { path = "a.mp3", volume = 0.5f, position = new Vector3(1, 2, 3) };
        var json = RecordJson.ToJson(bgm);
        Assert.Equal("{\"path\":\"a.mp3\",\"volume\":0.5,\"position\":{\"x\":1,\"y\":2,\"z\":3},\"aliasName\":\"\"}", json);
        // Reading must map the lower-case x, y and z back to the upper-case fields of Vector3.
        Assert.Equal(new Vector3(1, 2, 3), RecordJson.FromJson<KvxsLoader.BGM>(json)!.position);

        Assert.DoesNotContain("isUpdateCloudData", RecordJson.ToJson(new ProjectLoader.ProjectListModel()));
    }

    [Fact]
    public void A_project_record_has_all_sixteen_members_in_order()
    {
        // Text fields come out as "" and Categories as [], so a fresh record contains no null.
        var json = RecordJson.ToJson(new RoomDB());

        Assert.Equal(
            "{\"ID\":\"\",\"Name\":\"\",\"HostID\":\"\",\"Mode\":0,\"ModeInt\":0,\"CreatedTime\":\"\",\"thumbnail\":\"\",\"Published\":false," +
            "\"Description\":\"\",\"Categories\":[],\"IsLocallyDeleted\":false,\"IsUploadedToCloud\":false,\"UpdatedTime\":\"\"," +
            "\"BuildMode\":\"\",\"ViewerConfig\":\"\",\"Sync\":false}",
            json);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("null")]
    public void Text_holding_no_record_reads_as_none(string text) => Assert.Null(RecordJson.FromJson<GameSaveManager>(text));

    [Fact]
    public void Lenient_node_parsing_takes_comments_and_trailing_commas()
    {
        // The line break ends the // comment; without it the rest of the text would belong to the
        // comment.
        var node = RecordJson.ParseNode("{ // c\n \"a\": [1, 2,], }")!;
        Assert.Equal(2, node["a"]!.AsArray().Count);
    }
}
