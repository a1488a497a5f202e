/*
 * Wires together the managers that the activity tests share, and offers helpers that build scenes
 * and registered items. OpenProject creates the scenes of project "p", and the item helpers take
 * those scenes as owners. Item gives an object its metadata, ties it to its scenes and announces
 * it on the event bus; KindItem builds on Item for annotations, videos, images and texts. A
 * derived constructor runs after this wiring and can repeat a Construct call with more parts;
 * Dispose takes everything down again.
 */
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.SceneEditing.Activity;

/// <summary>An editor with the open-project model, the creation manager, the item tracker and the undo log.</summary>
public abstract class ActivityTestBase : AppTestBase
{
    protected ActivityTestBase()
    {
        GameObjectCreationExtension.ClearCreationInstances();
        Logs = CaptureLog(LogType.Log);
        Errors = CaptureLog(LogType.Error);
        var editor = new GameObject("Editor");
        Tracker = editor.AddComponent<ComponentTracker>();
        Log = editor.AddComponent<ActivityManager>();
        Creation = editor.AddComponent<CreationManager>();
        // The log and the creation manager refer to each other, and so do the model and the
        // creation manager. All components must therefore exist before any of them is linked.
        Creation.ActivityManager = Log;
        Log.creationManager = Creation;
        Model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        Model.Construct(Creation);
        Creation.Construct(null, null, null, null, null, null, Model);
        Log.Constructor(null!, Model, Tracker);
        Host.Step();
    }

    protected ActivityManager Log { get; }
    protected CreationManager Creation { get; }
    protected SceneProjectDataManager Model { get; }
    protected ComponentTracker Tracker { get; }
    protected List<string> Logs { get; }
    protected List<string> Errors { get; }

    protected List<SceneInfoData> OpenProject(int sceneCount)
    {
        for (var i = 0; i < sceneCount; i++) Model.AddNewScene("p", false);
        Model.SetSceneIndex("p", 0);
        Host.Step();
        return Model.GetProjectScene("p")!.SceneInfoList;
    }

    protected static string FileId(SceneInfoData scene) => scene.SceneInfo!.fileId;

    /// <summary>A registered 3D item with the uid, owned by the given scenes, each of which holds its record.</summary>
    protected GameObject Item(string uid, string name, params SceneInfoData[] owners) =>
        Item<CreationInstanceDummy>(uid, name, owners);

    protected GameObject Item<TKind>(string uid, string name, params SceneInfoData[] owners) where TKind : CreationInstance
    {
        var obj = new GameObject(name);
        var meta = obj.AddComponent<ComponentMetaData>();
        meta.metaData.uid.Value = uid;
        meta.metaData.aliasName.Value = "alias " + uid;
        var item = obj.AddComponent<TKind>();
        // Without owners the loop does not run, and the item is registered but belongs to no
        // scene.
        foreach (var scene in owners)
        {
            scene.SceneData!.SetObject3DData(new Object3DData { uid = uid, nameObject = name });
            item.AddCreationToScene(scene);
        }
        // Raised last, so listeners meet an object that already has its uid, alias, kind component
        // and owners.
        EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(obj));
        return obj;
    }

    /// <summary>A registered item of a kind other than 3D, carrying <typeparamref name="TKind"/>, whose record only the scene holds.</summary>
    protected GameObject KindItem<TKind>(string uid, string name, SceneInfoData scene, Instantiable record) where TKind : Behaviour
    {
        // Item is called without owners so that no Object3DData is written. The scene gets only
        // the record of the item's own kind, and AddCreationToScene below sets the ownership.
        var obj = Item(uid, name);
        obj.AddComponent<TKind>();
        record.uid = uid;
        // The uid must be set before this point, since the record is stored here. A record type
        // without a case is not stored.
        switch (record)
        {
            case AnnotationData pin: scene.SceneData!.SetAnnotationData(pin); break;
            case VideoObjectData clip: scene.SceneData!.SetVideoData(clip); break;
            case ImageObjectData image: scene.SceneData!.SetImageData(image); break;
            case WorldTextData text: scene.SceneData!.SetTextData(text); break;
        }
        obj.GetComponent<CreationInstance>()!.AddCreationToScene(scene);
        return obj;
    }

    public override void Dispose()
    {
        // The event bus outlives the engine: items and the log left alive would still hear later tests' events.
        foreach (var item in EngineObject.FindObjectsOfType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        // The tracker and the creation manager sit on the same "Editor" object, so they go with
        // the log. The base class is disposed last because these calls still need the engine.
        if (Log.IsAlive()) EngineObject.DestroyImmediate(Log.gameObject);
        if (Model.IsAlive()) EngineObject.DestroyImmediate(Model.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }
}
