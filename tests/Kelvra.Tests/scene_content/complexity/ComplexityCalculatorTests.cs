/*
 * Checks how the calculator totals triangles, image bytes and videos, sizes raw textures and keeps
 * its list of library ids. The constructor builds a container with four named holders, hands it to
 * a calculator that is still inactive, then activates it and steps the host once. The tests hang
 * objects under the holders and call Calculate, raise bus events and read the collections, or call
 * the static byte count directly. Dispose destroys the creation items and the calculator before
 * the base class tears down.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using static Kelvra.Frame.Events.Object3DEvents;

namespace Kelvra.Tests.SceneContent.Complexity;

public class ComplexityCalculatorTests : AppTestBase
{
    /// <summary>
    /// Empty overrides are enough, since the tests need just an instance that counts as a video and
    /// can be registered.
    /// </summary>
    public sealed class TestVideo : CreationInstanceVideo
    {
        protected override void OnUpdateTargetScene(SceneInfoData targetScene) { }

        protected override void OnUpdatePersistentData(SceneInfoData scene) { }

        public override void OnVisible(Instantiable instantiable, bool isImmediate) { }
    }

    readonly Transform container;
    readonly ComplexityCalculator calculator;

    public ComplexityCalculatorTests()
    {
        // Made here, under this test's host: a field initialiser would run before the base resets the engine.
        container = new GameObject("XZContainer").transform;
        GameObjectCreationExtension.ClearCreationInstances();
        foreach (var name in new[] { "CreationHolder", "TextHolder", "VideoHolder", "ImageHolder" }) new GameObject(name).transform.SetParent(container, false);
        var holder = new GameObject("Complexity");
        // Held inactive until XZContainer is set, so the component starts with its container in
        // place; the step after activation lets start-up run.
        holder.SetActive(false);
        calculator = holder.AddComponent<ComplexityCalculator>();
        calculator.XZContainer = container;
        holder.SetActive(true);
        Host.Step();
    }

    // The event bus outlives the engine: items made here must not hear the next test's events.
    public override void Dispose()
    {
        foreach (var item in EngineObject.FindObjectsOfType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        EngineObject.DestroyImmediate(calculator.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    [Fact]
    public void Triangles_image_bytes_and_registered_videos_are_totalled_and_logged()
    {
        var log = CaptureLog(LogType.Log);
        GameObject.CreatePrimitive(PrimitiveType.Cube).transform.SetParent(calculator.CreationHolder, false);
        var picture = GameObject.CreatePrimitive(PrimitiveType.Quad);
        // 256 x 256 pixels at 4 bytes each, without mips, give the 262144 expected below.
        picture.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { mainTexture = new Texture2D(256, 256, TextureFormat.RGBA32, false) };
        picture.transform.SetParent(calculator.ImageHolder, false);
        var kept = new GameObject("kept").AddComponent<TestVideo>();
        kept.AddCreationToScene(null);
        kept.transform.SetParent(calculator.VideoHolder, false);
        // Not passed to AddCreationToScene, so it sits under VideoHolder yet stays out of the
        // count of 1.
        var dropped = new GameObject("dropped").AddComponent<TestVideo>();
        dropped.transform.SetParent(calculator.VideoHolder, false);

        calculator.Calculate();

        Assert.Equal(["Total Tris: 36", "Total Image Bytes: 262144", "Total Video: 1"], log.TakeLast(3));
        Assert.Same(calculator, ComplexityCalculator.Instance);
    }

    /// <summary>
    /// Uncompressed sizes are width x height x bytes per pixel, and mips add each halved level: 48,
    /// then 2 x 2 x 3 = 12, then 3. Block formats round up to whole blocks: 8 x 8 in DXT1 is four
    /// blocks of 8 bytes, and in ASTC_6x6 it is two by two blocks of 16 bytes, so 64.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 4, 4, false, 64)]
    [InlineData(TextureFormat.RGB24, 4, 4, true, 48 + 12 + 3)]
    [InlineData(TextureFormat.DXT1, 8, 8, false, 32)]
    [InlineData(TextureFormat.ASTC_6x6, 8, 8, false, 64)]
    public void Raw_bytes_follow_the_format_and_the_mip_chain(TextureFormat format, int width, int height, bool mips, long bytes) =>
        Assert.Equal(bytes, ComplexityCalculator.RawTextureBytes(new Texture2D(width, height, format, mips)));

    [Fact]
    public void Library_ids_are_listed_once_kept_while_an_item_uses_them_and_a_download_keeps_its_first_size()
    {
        var used = new GameObject("used").AddComponent<TestVideo>();
        used.GetComponentMetaData()!.metaData.originalName = "lib1";
        used.AddCreationToScene(null);
        EventManager.Instance.Raise(new ObjectCreated("lib1"));
        EventManager.Instance.Raise(new ObjectCreated("lib1"));
        EventManager.Instance.Raise(new ObjectCreated("lib2"));
        EventManager.Instance.Raise(new ComponentDownloaded("lib1", 100));
        EventManager.Instance.Raise(new ComponentDownloaded("lib1", 999));

        // The registered item still has originalName lib1, so that id survives its destroy event;
        // no item uses lib2, so it goes.
        EventManager.Instance.Raise(new ObjectDestroyed("lib1"));
        EventManager.Instance.Raise(new ObjectDestroyed("lib2"));

        Assert.Equal(["lib1"], calculator.InProjectObjects);
        Assert.Equal(100, calculator.DownloadedObjects["lib1"].ByteSize);
        Assert.Equal(100, calculator.GetTotal3DSize());
    }
}
