/*
 * Registers three scenes that seed the device with sample projects and show the library over them,
 * so the list can be tried without a live marker service. Each scene goes through Build, which
 * writes pictures and records first and then creates the library and the object that supplies the
 * marker answer. Two scenes add a driver component that counts its Update calls and uses the
 * controllers' own entry points in place of a user. One driver acts a single time; the other is a
 * small state machine that has to outlive scene changes.
 */
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;

namespace Kelvra.Studio;

/// <summary>
/// Developer scenes of the project library. "ProjectLibraryDemo": two device projects with thumbnails, one with a
/// custom marker (answered by a marker double), then the library. "ProjectLibraryTemplatesDemo": the same, with the
/// template picker opened at frame 30. "ProjectLibraryBlankDemo": the same, then a blank project made from the picker,
/// opened in the studio editor, with a cube placed in it.
/// </summary>
public static class ProjectLibraryDemo
{
    public const string Name = "ProjectLibraryDemo";
    public const string TemplatesName = "ProjectLibraryTemplatesDemo";
    public const string BlankName = "ProjectLibraryBlankDemo";
    const int TemplatesFrame = 30;

    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build());
        SceneManager.RegisterScene(TemplatesName, _ =>
        {
            var library = Build();
            new GameObject("Templates Demo Driver").AddComponent<Driver>().list = library.List;
        });
        SceneManager.RegisterScene(BlankName, _ =>
        {
            var library = Build();
            var driver = new GameObject("Blank Project Demo Driver").AddComponent<BlankDriver>();
            driver.list = library.List;
            // The later steps run after the library scene has given way to the editor, so the
            // driver must survive scene loads; it destroys itself after its last step.
            EngineObject.DontDestroyOnLoad(driver.gameObject);
        });
    }

    static PersonalLibraryScene.Library Build()
    {
        var folder = Path.Combine(Application.persistentDataPath, "LibraryDemo");
        Directory.CreateDirectory(folder);
        var server = Backend.Core.Backend.Instance;
        var marker = Picture(Path.Combine(folder, "marker.png"), new Color(1f, 0.8f, 0.1f, 1f));
        var seeds = new[] { ("local_demo_castle", "Castle tour", new Color(0.5f, 0.3f, 0.8f, 1f)), ("local_demo_garden", "Garden walk", new Color(0.2f, 0.7f, 0.4f, 1f)) };
        for (var i = 0; i < seeds.Length; i++)
        {
            var (id, name, colour) = seeds[i];
            // The offset keeps both stamps in the past and in seed order: index 0 gives three
            // hours ago, index 1 two hours ago. The invariant culture keeps the text the same
            // under any system locale.
            var stamp = DateTime.Now.AddHours(i - 3).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            server.CreateLocalDBroomData(new RoomDB(name, server.GetLocalUserId())
            {
                ID = id, BuildMode = RoomDB.STUDIO_SIMPLE_MODE_ID, CreatedTime = stamp, UpdatedTime = stamp,
                thumbnail = Picture(Path.Combine(folder, id + ".png"), colour),
            });
        }
        var library = PersonalLibraryScene.Build();
        var markers = new GameObject("Demo Markers").AddComponent<DemoMarkers>();
        // Only the second seed, the garden, is named here, so the castle tile stays without a
        // badge. The code must be 200, because the list controller drops any other answer.
        markers.answer = new GetAllMarkerResponse { code = 200, results = [new MarkerModel { project_id = seeds[1].Item1, path = marker }] };
        return library;
    }

    /// <summary>
    /// Writes a single-colour PNG, replacing any file already at the path, and returns it as a file
    /// URI, the form in which the records and the marker carry their pictures. The array must hold
    /// exactly width times height entries, here 2560.
    /// </summary>
    static string Picture(string path, Color colour)
    {
        var texture = new Texture2D(64, 40);
        var pixels = new Color[64 * 40];
        Array.Fill(pixels, colour);
        texture.SetPixels(pixels);
        texture.Apply();
        File.WriteAllBytes(path, texture.EncodeToPNG());
        return new Uri(path).AbsoluteUri;
    }

    /// <summary>Binds the demo's marker client for this scene only.</summary>
    sealed class DemoMarkers : SceneInstaller
    {
        [NonSerialized] public GetAllMarkerResponse? answer;

        public override void InstallBindings(DependencyContainer container) =>
            container.Bind<IKelvraMarkerAPI>().FromInstance(new AnsweringMarkerAPI(answer ?? new GetAllMarkerResponse())).AsSingle();
    }

    /// <summary>
    /// Naming the interface again lets the explicit method below take over GetAllMarker for callers
    /// that hold an IKelvraMarkerAPI; the other calls keep the behaviour of the base class.
    /// </summary>
    sealed class AnsweringMarkerAPI(GetAllMarkerResponse answer) : OfflineMarkerAPI(APIEnvironment.PRODUCTION), IKelvraMarkerAPI
    {
        /// <summary>
        /// The answer arrives a frame later, so the caller goes through its waiting loop as it
        /// would with a real request. The user id is ignored and onError is never called.
        /// </summary>
        void IKelvraMarkerAPI.GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<Response.BaseResponse>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(answer));
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] public ProjectListMenuController? list;
        [NonSerialized] int frame;

        protected override void Update()
        {
            // The equality test on a rising counter makes this fire once, on the 30th Update.
            if (++frame == TemplatesFrame) list?.CreateProjectButton_OnClick();
        }
    }

    /// <summary>Walks on across the scenes it opens: picker, blank project, editor, a cube.</summary>
    sealed class BlankDriver : Behaviour
    {
        [NonSerialized] public ProjectListMenuController? list;
        [NonSerialized] int frame;
        /// <summary>
        /// The action to run next, 0 to 3. At 4 no case matches, so the driver idles until it is
        /// destroyed.
        /// </summary>
        [NonSerialized] int step;

        protected override void Update()
        {
            frame++;
            switch (step)
            {
                case 0 when frame >= TemplatesFrame:
                    list?.CreateProjectButton_OnClick();
                    step++;
                    break;
                // Waits as many frames as the additive template scene needs. The blank flag is set
                // before the callback that creates the project.
                case 1 when FindFirstObjectByType<TemplatesMenuController>() is { } templates:
                    templates.isCreatingBlankProject = true;
                    templates.CreateProjectCallback("Demo cube");
                    step++;
                    break;
                case 2 when EditorUI.Studio.StudioSimpleBuildModeScene.Find() is { } editor && editor.Data.ProjectSceneList.Count > 0:
                    // Restarting the count makes the next step run 20 updates after the editor is
                    // found with a scene in its data, however long loading took.
                    frame = 0;
                    step++;
                    break;
                case 3 when frame == 20:
                    PlaceCube(EditorUI.Studio.StudioSimpleBuildModeScene.Find()!);
                    step++;
                    Destroy(gameObject, 1f);
                    break;
            }
        }

        /// <summary>
        /// Plays a user's placement through events: choose the object, set the type, enter the
        /// create state, tap, return to selecting. The tap must fall between the two state events.
        /// Its point is a share of the screen, so 1920 by 1080 gives 672, 648.
        /// </summary>
        static void PlaceCube(EditorUI.Studio.StudioSimpleBuildModeScene.Editor editor)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.name = "01_basicgeometry_01_cube";
            cube.SetActive(false);
            Frame.Events.EventManager.Instance.Raise(new Frame.Events.BuildModeEvents.ObjectLibrarySelectedEvent(cube));
            var events = Frame.Events.EventManager.Instance;
            events.Raise(new Frame.Events.BuildModeEvents.ChangeCreationTypeEvent(SceneEditing.CreationType.Object));
            events.Raise(new Frame.Events.BuildModeEvents.CreationStateEvent(SceneEditing.CreationState.Create));
            editor.Creation.TapExecuted(new System.Numerics.Vector2(Screen.width * 0.35f, Screen.height * 0.6f));
            events.Raise(new Frame.Events.BuildModeEvents.CreationStateEvent(SceneEditing.CreationState.Select));
        }
    }
}
