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
/// template picker opened at frame 30.
/// </summary>
public static class ProjectLibraryDemo
{
    public const string Name = "ProjectLibraryDemo";
    public const string TemplatesName = "ProjectLibraryTemplatesDemo";
    const int TemplatesFrame = 30;

    public static void Register()
    {
        SceneManager.RegisterScene(Name, _ => Build());
        SceneManager.RegisterScene(TemplatesName, _ =>
        {
            var library = Build();
            new GameObject("Templates Demo Driver").AddComponent<Driver>().list = library.List;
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
            var stamp = DateTime.Now.AddHours(i - 3).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            server.CreateLocalDBroomData(new RoomDB(name, server.GetLocalUserId())
            {
                ID = id, BuildMode = RoomDB.STUDIO_SIMPLE_MODE_ID, CreatedTime = stamp, UpdatedTime = stamp,
                thumbnail = Picture(Path.Combine(folder, id + ".png"), colour),
            });
        }
        var library = PersonalLibraryScene.Build();
        var markers = new GameObject("Demo Markers").AddComponent<DemoMarkers>();
        markers.answer = new GetAllMarkerResponse { code = 200, results = [new MarkerModel { project_id = seeds[1].Item1, path = marker }] };
        return library;
    }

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

    sealed class AnsweringMarkerAPI(GetAllMarkerResponse answer) : OfflineMarkerAPI(APIEnvironment.PRODUCTION), IKelvraMarkerAPI
    {
        void IKelvraMarkerAPI.GetAllMarker(string userId, Action<GetAllMarkerResponse>? onSuccess, Action<Response.BaseResponse>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(answer));
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] public ProjectListMenuController? list;
        [NonSerialized] int frame;

        protected override void Update()
        {
            if (++frame == TemplatesFrame) list?.CreateProjectButton_OnClick();
        }
    }
}
