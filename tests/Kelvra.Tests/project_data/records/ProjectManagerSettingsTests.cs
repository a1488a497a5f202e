/*
 * Checks the JSON form and the completeness rules of the settings that ProjectManager takes for
 * saving and loading. The first test serializes fresh settings and compares their field names and
 * defaults. The others start from settings that are complete, take one part away and expect
 * IsDataComplete to turn false. Scene services are real components added to a GameObject, so that
 * a destroyed one can be tested as well as a missing one.
 */
using System.Text.Json.Nodes;
using Kelvra.Backend.Core;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.ProjectData.Records;

public class ProjectManagerSettingsTests : AppTestBase
{
    /// <summary>
    /// Goes through the written text and parses it again, so the names are those in the output. A
    /// JsonObject keeps them in document order, which makes the list comparisons below check the
    /// order too.
    /// </summary>
    private static List<string> FieldNames<T>(T record) => JsonNode.Parse(RecordJson.ToJson(record))!.AsObject().Select(p => p.Key).ToList();

    [Fact]
    public void The_settings_are_written_in_declaration_order_and_absent_services_stay_absent()
    {
        var save = new ProjectManager.SaveGameSettings();
        var load = new ProjectManager.LoadGameSettings();

        Assert.Equal(
            ["localProjectPathData", "userID", "projectID", "creationHolder", "videoManager", "imageManager", "worldTextManager",
             "annotationManager", "projectHashImage", "RoomData"],
            FieldNames(save));
        Assert.Equal(
            ["behaviourCaller", "creationHolder", "customCompController", "videoManager", "imageManager", "worldTextManager",
             "annotationManager", "object3DManager", "audioManager", "videoHolder", "imageHolder", "textHolder", "annotationHolder",
             "object3DHolder", "audioHolder", "targetCamera", "listPredefineObject", "listNamePredefineObject", "creationManager",
             "dataManager", "currentKvxsData", "sceneShownFirst"],
            FieldNames(load));

        var json = JsonNode.Parse(RecordJson.ToJson(save))!;
        // The indexer gives null both for a missing name and for a null value. The name list above
        // has shown that the field is present, so this means it is written as null.
        Assert.Null(json["videoManager"]);
        // Ids default to an empty text and the image list to an empty array, unlike the services,
        // which default to null.
        Assert.Equal("", json["userID"]!.GetValue<string>());
        Assert.Empty(json["projectHashImage"]!.AsArray());
        Assert.Null(JsonNode.Parse(RecordJson.ToJson(load))!["behaviourCaller"]);
    }

    /// <summary>
    /// Builds a fresh set for each case, so one case cannot spoil the next. An empty image list and
    /// a blank RoomDB are enough to count as complete; only null does not.
    /// </summary>
    private static ProjectManager.SaveGameSettings CompleteSave()
    {
        var scene = new GameObject("scene");
        return new ProjectManager.SaveGameSettings
        {
            localProjectPathData = "root/",
            userID = "owner",
            projectID = "project",
            creationHolder = new GameObject("holder"),
            videoManager = scene.AddComponent<VideoManager>(),
            imageManager = scene.AddComponent<ImageManager>(),
            worldTextManager = scene.AddComponent<WorldTextManager>(),
            annotationManager = scene.AddComponent<AnnotationManager>(),
            projectHashImage = [],
            RoomData = new RoomDB(),
        };
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("localProjectPathData")]
    [InlineData("userID")]
    [InlineData("projectID")]
    [InlineData("creationHolder")]
    [InlineData("imageManager")]
    [InlineData("destroyed annotationManager")]
    [InlineData("projectHashImage")]
    [InlineData("RoomData")]
    public void Save_settings_are_complete_only_with_every_id_and_service(string missing)
    {
        var settings = CompleteSave();
        // "nothing" matches no case and leaves the settings whole, which proves that the starting
        // point is complete and that the other cases fail because of their one change.
        switch (missing)
        {
            case "localProjectPathData": settings.localProjectPathData = ""; break;
            case "userID": settings.userID = ""; break;
            // Null here and an empty text for the other two ids: both must count as missing.
            case "projectID": settings.projectID = null!; break;
            case "creationHolder": settings.creationHolder = null; break;
            case "imageManager": settings.imageManager = null; break;
            // The settings still hold the reference after this, so a plain null reference check
            // would pass. The component has to be recognised as destroyed.
            case "destroyed annotationManager": EngineObject.DestroyImmediate(settings.annotationManager); break;
            case "projectHashImage": settings.projectHashImage = null; break;
            case "RoomData": settings.RoomData = null; break;
        }

        Assert.Equal(missing == "nothing", settings.IsDataComplete());
    }

    [Fact]
    public void Load_settings_need_the_runner_the_parent_the_controller_five_managers_and_the_editor_but_not_audio()
    {
        var scene = new GameObject("scene");
        // The audio manager, the holders for each kind, the camera and the object lists are left
        // out on purpose; the settings must be complete without them.
        var settings = new ProjectManager.LoadGameSettings
        {
            behaviourCaller = scene.AddComponent<AsyncProbe>(),
            creationHolder = new GameObject("holder"),
            customCompController = scene.AddComponent<CustomComponentController>(),
            videoManager = scene.AddComponent<VideoManager>(),
            imageManager = scene.AddComponent<ImageManager>(),
            worldTextManager = scene.AddComponent<WorldTextManager>(),
            annotationManager = scene.AddComponent<AnnotationManager>(),
            object3DManager = scene.AddComponent<Object3DManager>(),
            creationManager = scene.AddComponent<CreationManager>(),
        };
        // Needed before the change below: without it, the false result could come from some other
        // missing part.
        Assert.True(settings.IsDataComplete());

        settings.customCompController = null;
        Assert.False(settings.IsDataComplete());
    }

    /// <summary>
    /// An empty component, enough to fill behaviourCaller, for which the check only needs something
    /// to be present.
    /// </summary>
    private sealed class AsyncProbe : Behaviour;
}
