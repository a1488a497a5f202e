using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using static Kelvra.UI.Popups.PopupLook;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR;

/// <summary>
/// The developer scene "MarkerContentDemo": the scanner of "MarkerScanDemo" whose first marker is bound to a small
/// scene-list project stored on the device (two orange 3D texts and a script), the marker's picture pasted into the
/// simulated camera at frame 30, so the project is read, built on the marker and its program started. A button opens
/// the same project in the viewer.
/// </summary>
public static class MarkerContentDemo
{
    public const string Name = "MarkerContentDemo";
    public const int PasteFrame = 30;

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        StoreProject(MarkerScanDemo.FirstProject);
        var picture = MarkerScanDemo.Build(pasteFirst: false);
        var director = new GameObject("Marker Content Demo").AddComponent<Director>();
        director.picture = picture;
        director.startFrame = Time.frameCount;

        var canvas = DefaultControls.CreateCanvas("Demo Canvas", new Vector2(1280f, 720f), sortingOrder: 6).transform;
        var opener = canvas.gameObject.AddComponent<MarkerProjectLoader>();
        opener.TargetProject = MarkerScanDemo.FirstProject;
        var open = PillButton(canvas, "OpenInViewerButton", "Open in viewer", Accent, LightText, 200f);
        var rt = (RectTransform)open.transform;
        Anchor(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        rt.anchoredPosition = new Vector2(24f, -90f);
        open.onClick.AddListener(opener.LoadProject);
    }

    /// <summary>The demo project: one scene built in the simple editor with two 3D texts, and a main script.</summary>
    public static KvxsLoader.KVXSData Project(string id)
    {
        var scene = new GameSaveManager { BuildMode = "1" };
        var texts = new[] { ("Kelvra", "-1.6"), ("on a marker", "0") };
        foreach (var (text, height) in texts)
            scene.worldTextData.Add(new WorldTextData
            {
                text = text,
                color = "FF8800",
                font = "DejaVuSans-Bold",
                extrude = 0.25f,
                position = new VectorValue("0", "0.2", height),
                rotation = new VectorValue("90", "180", "0"),
                scale = new VectorValue("1", "1", "1"),
            });
        var data = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = id, hostId = "demo" } };
        data.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = "demo-scene", data = scene });
        data.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = "demo-scene" });
        data.scriptList.files.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = "print('marker content started')" });
        return data;
    }

    internal static void StoreProject(string id)
    {
        var path = SafePath.Under(BackendService.Instance.saveDataPath, "Creations", id, id + ".kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ProjectFile_V1.WriteKvxs(Project(id), path, ProjectFile_V1.KVXSVersion);
    }

    /// <summary>Pastes the first marker's picture into the camera frame once.</summary>
    sealed class Director : Behaviour
    {
        [NonSerialized] public Color32[] picture = [];
        [NonSerialized] public int startFrame;
        bool pasted;

        protected override void Update()
        {
            if (pasted || Time.frameCount - startFrame < PasteFrame) return;
            pasted = true;
            MarkerScanDemo.PasteFirst(picture);
        }
    }
}
