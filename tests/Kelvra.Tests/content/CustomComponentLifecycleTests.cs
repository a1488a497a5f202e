/*
 * Checks how CustomComponentController opens a component file, clears its state, sizes a loaded
 * model and behaves with an offline client. The fixture base supplies the controller, the host and
 * the Open and PutLocal helpers. The opening tests put a file in place, open it by id and read the
 * Opened or Errors list of the result; the sizing test builds its own object and calls
 * NormaliseSize directly.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Content;

public sealed class CustomComponentLifecycleTests : ComponentStoreFixture
{
    const string CatFile = CatId + ".kvx";

    /// <summary>
    /// Inactive popups are found as well and then filtered by activeInHierarchy, so a hidden popup
    /// gives null just as having none does.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsOfType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    [Fact]
    public void A_version_7_file_warns_once_per_controller_and_the_open_still_ends_in_the_readers_answer()
    {
        PutLocal(CatFile, WholeSecond(), Fixture(7));

        var first = Open(CatId);

        Assert.Equal(FileAccessor.UnsupportedModelVersion, Assert.Single(first.Errors));
        var popup = ShownPopup()!;
        Assert.Equal("Model \"<b>Cat</b>\" might be incompatible when opened. Update your app to load it properly.", popup.messageText!.text);
        // The popup is hidden first; otherwise the null check after the second open would find
        // this one.
        popup.Hide();
        Host.Step();

        Controller.Clear();
        Open(CatId);
        Assert.Null(ShownPopup());

        // A fresh controller warns about the same file again, so the record of warned files
        // belongs to the instance, and Clear does not reset it.
        var next = new GameObject("next").AddComponent<CustomComponentController>();
        Open(CatId, controller: next);
        Assert.NotNull(ShownPopup());
    }

    [Fact]
    public void Clear_destroys_the_templates_empties_the_caches_and_keeps_the_checked_files()
    {
        PutLocal(CatFile, WholeSecond());
        var template = Assert.Single(Open(CatId).Opened).gameObjectData!;
        // The entry gives Clear something to remove, so the empty check below is able to fail.
        Controller.buttonProcessedHash.Add("x");
        var log = CaptureLog(LogType.Log);

        Controller.Clear();
        Host.Step();

        Assert.False(template.IsAlive());
        Assert.Empty(Controller.OpenedCustomObject);
        Assert.Empty(Controller.buttonProcessedHash);
        Assert.Contains("custom component controller clear", log);
        Assert.Contains(CatFile, Controller.checkedKvxFiles);
    }

    /// <summary>
    /// The 0.5 is collider height 2 over mesh height 4, applied to all three axes. It holds for
    /// versions 5 and 6 with .fbx in either letter case, while version 4 keeps scale 1.
    /// </summary>
    public static TheoryData<int, string, float?> Sizes => new()
    {
        // version, file type, expected first-child scale (null: colliders fitted instead, or untouched)
        { 5, ".fbx", 0.5f },
        { 6, ".FBX", 0.5f },
        { 5, ".obj", null },
        { 4, ".fbx", 1f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Size_normalisation_follows_version_and_file_type(int version, string fileType, float? scale)
    {
        var root = new GameObject("root");
        var child = GameObject.CreatePrimitive(PrimitiveType.Cube);
        child.transform.SetParent(root.transform, false);
        child.transform.localScale = Vector3.One;
        // A cube mesh 4 high.
        var filter = child.GetComponent<MeshFilter>()!;
        var mesh = filter.sharedMesh!;
        var vertices = mesh.vertices.Select(v => new Vector3(v.X, v.Y * 4f, v.Z)).ToArray();
        filter.sharedMesh = new Mesh { vertices = vertices, triangles = mesh.triangles };
        // CreatePrimitive brings its own BoxCollider; it goes at once, so that one found after
        // NormaliseSize must have been added there.
        foreach (var collider in root.GetComponentsInChildren<BoxCollider>()) EngineObject.DestroyImmediate(collider);
        var data = new FileAccessor.LoadedKvxData
        {
            kvxVersion = version,
            kelvraMetadata = new FileAccessor.KelvraMetadata { fileType = fileType, colliderSize = new Vector3(1, 2, 1) },
        };

        CustomComponentController.NormaliseSize(root, data);

        if (scale is { } s) Assert.Equal(new Vector3(s, s, s), child.transform.localScale);
        else Assert.NotEmpty(root.GetComponentsInChildren<BoxCollider>());
        if (version == 4) Assert.Empty(root.GetComponentsInChildren<BoxCollider>());
    }
}

public sealed class CustomComponentOfflineTests : ComponentStoreFixture
{
    public CustomComponentOfflineTests() : base(live: false)
    {
    }

    [Fact]
    public void Offline_a_component_on_the_device_opens_and_any_other_ends_in_one_error_without_a_request()
    {
        using var handler = new CountingHandler();
        HttpTransport.Current = new HttpTransport(handler);
        Controller.Constructor(new Kelvra.Backend.Clients.OfflineClientKvxAPI(Kelvra.Backend.Clients.APIEnvironment.PRODUCTION));
        GameStatic.projectLoaded = true;
        PutLocal(CatId + ".kvx", WholeSecond());

        Assert.Single(Open(CatId).Opened);
        Assert.Single(Open("1_u1_1_kvxf-Absent").Errors);
        Assert.Single(Open("2_u1_1_kvxf-Absent").Errors);

        // The handler counts over all three opens, so neither the local hit nor the two absent ids
        // may send a request.
        Assert.Equal(0, handler.Sent);
    }
}
