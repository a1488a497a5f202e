/*
 * Builds the small world the pin tests share and takes it down again. The constructor sets up the
 * screen, camera and ground, then a project model with its scenes, and last the pin manager, which
 * is given its parent and the model before any frame runs. Tests then make pins through Create, as
 * a user would, or build records with Record and LineRecord and pass them to Load, as a project
 * being opened would. Dispose destroys what the tests left and empties the creation instance
 * registry.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Annotations;

/// <summary>
/// A pin manager over a project "p" of two scenes A and B (A current), with the app's templates, a main camera at
/// (0, 0, -10) looking along +z and a ground box whose face is the plane z = 0.
/// </summary>
public abstract class AnnotationFixture : AppTestBase
{
    protected const string Project = "p";

    protected AnnotationFixture()
    {
        Screen.SetSize(800, 600);
        AppRegistration.RegisterAll();
        // The registry is static and outlives a test, so it is emptied here as well as in Dispose;
        // an entry left by an earlier test could otherwise match a uid used in this one.
        GameObjectCreationExtension.ClearCreationInstances();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        Ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        Ground.name = "Ground";
        // The box is 1 deep and centred at z = 0.5, so it spans 0 to 1 and its near side faces the
        // camera.
        Ground.transform.position = new Vector3(0, 0, 0.5f);
        Ground.transform.localScale = new Vector3(40, 40, 1);

        Model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var set = Model.GetOrCreateProjectScene(Project);
        A = SceneInfoData.NewScene(Project, "a", "A");
        B = SceneInfoData.NewScene(Project, "b", "B");
        // Both scenes join the project's list before A is made current.
        set.SceneInfoList.AddRange([A, B]);
        Model.currentProjectID = Project;
        Model.SetCurrentScene(A, true);
        Holder = new GameObject("AnnotationHolder").transform;
        Manager = new GameObject("AnnotationManager").AddComponent<AnnotationManager>();
        Manager.annotationParent = Holder;
        Manager.Constructor(Model);
        Host.StepFrames(2);
    }

    protected Camera Camera { get; }

    protected GameObject Ground { get; }

    protected SceneProjectDataManager Model { get; }

    protected SceneInfoData A { get; }

    protected SceneInfoData B { get; }

    protected Transform Holder { get; }

    protected AnnotationManager Manager { get; }

    public override void Dispose()
    {
        // Passing true includes inactive objects, so hidden pins are destroyed too.
        foreach (var item in EngineObject.FindObjectsOfType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        foreach (var line in EngineObject.FindObjectsOfType<LineAnnotationController>(true)) EngineObject.DestroyImmediate(line.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    protected AnnotationPoint Create(Vector3 at, string? scene = "a") =>
        Manager.Create(new CreationComponentManager.ImportSettings { Position = at, SceneFileId = scene })!;

    /// <summary>
    /// With no colour given, nativeColor is transparent black, which a load treats as unset and so
    /// keeps the template's colour; an empty label makes the manager assign the next free number.
    /// </summary>
    protected static AnnotationData Record(string uid, string label = "", string text = "note", Vector3? at = null, Color nativeColor = default) => new()
    {
        uid = uid,
        aliasName = "alias " + uid,
        label = label,
        text = text,
        nativeColor = nativeColor,
        position = (at ?? new Vector3(1, 2, 3)).ToVectorValue(),
        rotation = Vector3.Zero.ToVectorValue(),
        scale = Vector3.One.ToVectorValue(),
    };

    /// <summary>
    /// The type "Line" is what makes the loaded pin a line pin, and its colours travel as hex
    /// strings instead of nativeColor.
    /// </summary>
    protected static AnnotationData LineRecord(string uid, string title, int direction, string text = "a description", string color = "#FF8800", string textColor = "#102030") => new()
    {
        uid = uid,
        label = "",
        text = text,
        title = title,
        type = "Line",
        direction = direction,
        color = color,
        textColor = textColor,
        position = new Vector3(1, 1, 0).ToVectorValue(),
        rotation = Vector3.Zero.ToVectorValue(),
        scale = Vector3.One.ToVectorValue(),
    };

    /// <summary>Loads one record as the project loader does: a scene's record lives in that scene's data.</summary>
    protected AnnotationPoint Load(AnnotationData record, SceneInfoData? scene = null, bool unique = true)
    {
        // A record already in the scene's list isn't added again, so tests may fill the list
        // themselves before loading.
        if (scene?.SceneData is { } stored && !stored.annotationData.Contains(record)) stored.annotationData.Add(record);
        Manager.LoadData([record], unique, scene, null, null);
        Host.StepFrames(2);
        // Returns the last pin in the list. A record whose uid is already loaded joins its
        // existing pin and adds none, so the result may then be a different pin.
        return Manager.Annotations[^1];
    }

    protected static LineAnnotationController Line(AnnotationPoint pin) => pin.GetComponentInChildren<LineAnnotationController>(true)!;
}
