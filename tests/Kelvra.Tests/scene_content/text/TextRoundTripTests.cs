/*
 * Checks the text records themselves, without a project file: the scene data of A and B goes to
 * JSON and back, the live text is removed, and the fixture's Manager loads both copies. Loading A
 * creates the text, and loading B must only add an owner to it because the uid is the same. B's
 * own position and depth are therefore checked on its record, while the live object still shows
 * A's values.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Text;

public class TextRoundTripTests : TextFixture
{
    [Fact]
    public void A_text_in_two_scenes_written_and_read_back_keeps_its_state_per_scene()
    {
        var text = (TextObjectTextTool)Manager.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(1, 0, 2), SceneFileId = "a", CalculateColliderBoundaries = false })!;
        Host.StepFrames(4);
        text.SetRenderText("Round", true);
        // The name is given with its .ttf ending, yet GetFontName and the saved record are
        // expected to hold it without.
        text.SetFontName("DejaVuSerif-Bold.ttf", true);
        Host.StepFrames(4);
        text.SetColor(new Color(0f, 0.5f, 1f, 1f), true);
        text.SetDepth(0.5f, true);
        var item = text.GetComponent<CreationInstanceText>()!;
        var uid = item.GetUID();
        var alias = item.GetAliasName();
        item.AddCreationToScene(B);
        text.transform.localPosition = new Vector3(-3, 1, 0);
        text.SetDepth(0.1f, false);
        item.UpdateTargetScene(B);

        // Both scenes are serialised before the text is destroyed, so the copies share no objects
        // with the live scene data.
        var savedA = RecordJson.FromJson<GameSaveManager>(RecordJson.ToJson(A.SceneData!))!;
        var savedB = RecordJson.FromJson<GameSaveManager>(RecordJson.ToJson(B.SceneData!))!;
        Assert.Equal("DejaVuSerif-Bold", text.GetFontName());
        EngineObject.Destroy(text.gameObject);
        // The same Manager is used for loading, so its list and its memory of loaded unique
        // objects are emptied first. Otherwise the uid could count as already loaded.
        Manager.texts.Clear();
        Manager.ResetLoadedUniqueObjects();
        Host.StepFrames(1);

        Manager.LoadData(savedA.worldTextData, true, A, null);
        var loaded = (TextObjectTextTool)Manager.texts.Single();
        Manager.LoadData(savedB.worldTextData, true, B, null);
        Host.StepFrames(6);
        Assert.Single(Manager.texts);
        Assert.Equal("Round", loaded.GetRenderText());
        Assert.Equal("DejaVuSerif-Bold", loaded.GetFontName());
        Assert.Equal("0080FF", ColorUtility.ToHtmlStringRGB(loaded.SelectedColor));
        // The depth stays at A's 0.5 although B's record with 0.1 was loaded last, as A is still
        // the current scene.
        Assert.Equal(0.5f, loaded.GetDepth());
        var meta = loaded.GetComponent<ComponentMetaData>()!.metaData;
        Assert.Equal(uid, meta.uid.Value);
        Assert.Equal(alias, meta.aliasName.Value);
        Assert.Equal(new Vector3(1, 0, 2), loaded.transform.localPosition);
        Assert.Equal(["a", "b"], loaded.GetComponent<CreationInstanceText>()!.SceneOwnerFileIds);
        var inB = savedB.worldTextData.Single();
        Assert.Equal("-3", inB.position!.x);
        Assert.Equal(0.1f, inB.extrude, 5);
        Assert.Equal("Round", inB.text);
        Assert.Equal("DejaVuSerif-Bold", inB.font);
    }
}
