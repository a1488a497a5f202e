/*
 * Registers a scene that takes a generated model through the write, read and build steps of the
 * single-object format. Loading the scene sets up the camera and light, then adds a driver object
 * whose coroutine does the rest. It makes the texture and model, captures the materials, writes
 * and reopens the file, and hands the loaded data to FileAccessor to build.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// Developer scene "KvxObjectDemo": a GLB model stored in a version-4 single-object file, opened and built as the
/// app builds downloaded components, lit by a directional light. "k" writes a screenshot.
/// </summary>
public static class KvxObjectDeveloperScene
{
    public const string Name = "KvxObjectDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        Frame.DeveloperStage.MainCamera(new Color(0.16f, 0.18f, 0.22f), new Vector3(0f, 1.1f, -2.4f), new Vector3(0f, 0.2f, 0f)).AddComponent<Frame.ScreenCapturePNG>();
        Frame.DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f), new Color(1f, 0.96f, 0.9f));

        new GameObject("Kvx Demo").AddComponent<KvxObjectDemoDriver>();
    }

    sealed class KvxObjectDemoDriver : Behaviour
    {
        protected override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            var texture = KvxSampleModels.Checker(64, new Color32(220, 90, 40, 255), new Color32(250, 235, 200, 255));
            var scene = KvxSampleModels.Robot(texture);
            // The collider spans x from -0.5 to 1.0 (0.25 plus or minus 0.75), reaching past the
            // unit cube towards the arm at x = 0.9.
            var metadata = new FileAccessor.KelvraMetadata
            {
                name = "robot",
                rotation = new Vector3(15f, 35f, 0f),
                scale = Vector3.One,
                position = Vector3.Zero,
                colliderSize = new Vector3(1.5f, 1f, 1f),
                colliderCenter = new Vector3(0.25f, 0f, 0f),
            };
            var path = Path.Combine(Application.temporaryCachePath, "kvx-demo", "robot.kvx");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // WriteKvx returns the bytes it read back from disk, so the file can be deleted before
            // they are opened.
            var kvx = KvxSampleModels.WriteKvx(path, GlbModelWriter.Write(scene), "glb", KvxSampleModels.Capture(scene), metadata);
            File.Delete(path);
            // Opening zeroes the kvx array, so it can't be opened a second time.
            var loaded = KvxSampleModels.Open(kvx);
            yield return FileAccessor.CreateObjectAsync("1_demo_1_kvxf-robot.kvx", loaded, (_, parent) =>
            {
                parent.transform.position = new Vector3(-0.2f, 0f, 0f);
                Frame.GameStatic.Logger.Log("Built " + parent.name + " with " + FileAccessor.CountTris(parent) + " triangles");
            }, -1, error => Frame.GameStatic.Logger.LogError("The demo object failed: " + error));
        }
    }
}
