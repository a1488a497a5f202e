/*
 * Checks helpers whose results depend on the device, along with a few small object and value
 * helpers. Texture limits are derived from the current `PlatformProfile` and from numbers stored
 * in `Preferences`, so a test sets those before it calls the helper. The frame-rate wait runs as a
 * coroutine, and the test controls its progress by choosing the length of each stepped frame.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.Records;

namespace Kelvra.Tests.Frame;

public class KelvraUtilityDeviceTests : AppTestBase
{
    /// <summary>
    /// Only `LinuxPlayer` selects the desktop profile; the other platforms used here get a mobile
    /// profile carrying their own platform value.
    /// </summary>
    static void Use(RuntimePlatform platform) =>
        PlatformProfile.Current = platform == RuntimePlatform.LinuxPlayer
            ? PlatformProfile.For(DeviceKind.DesktopPlayer)
            : PlatformProfile.For(DeviceKind.Mobile, platform);

    /// <summary>
    /// The longer side is cut to the limit and the other keeps the ratio, rounded: 300x200 at 256
    /// gives 200 * 256 / 300 = 170.67, so 171. Pictures within the limit keep their size, as
    /// 512x512 shows.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, 1, 4000, 3000, false, 512, 384)]
    [InlineData(RuntimePlatform.Android, 1, 4000, 3000, false, 1024, 768)]
    [InlineData(RuntimePlatform.IPhonePlayer, 0, 300, 200, true, 256, 171)]
    [InlineData(RuntimePlatform.LinuxPlayer, 2, 2048, 1024, true, 2048, 1024)]
    [InlineData(RuntimePlatform.LinuxPlayer, 3, 9000, 9000, true, 9000, 9000)]
    [InlineData(RuntimePlatform.LinuxPlayer, 0, 512, 512, false, 512, 512)]
    public void RecommendTextureSize_by_platform_kind_and_class(RuntimePlatform platform, int level, int w, int h, bool is3d, float ew, float eh)
    {
        Use(platform);
        Assert.Equal(new Vector2(ew, eh), KelvraUtility.RecommendTextureSize(level, w, h, is3d));
    }

    /// <summary>
    /// The second row has fewer objects in total, 6 against 8, yet gets the lower limit, so the sum
    /// alone does not decide.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 1024f)]
    [InlineData(3, 3, 512f)]
    public void A_light_project_raises_image_limits_on_ios(int n3d, int nimg, float expectedLongSide)
    {
        Use(RuntimePlatform.IPhonePlayer);
        Preferences.SetInt("totalobject3d", n3d);
        Preferences.SetInt("totalobjectimage", nimg);
        Assert.Equal(expectedLongSide, KelvraUtility.RecommendTextureSize(1, 4000, 2000, false).X);
    }

    [Fact]
    public void GetMaxSizeMeshTexture_reads_the_device_level()
    {
        // Read before any `DeviceLevel` is stored by this test, so it covers the starting level.
        Assert.Equal(512, KelvraUtility.GetMaxSizeMeshTexture(true));
        Preferences.SetInt("DeviceLevel", 0);
        Assert.Equal(128, KelvraUtility.GetMaxSizeMeshTexture(false));
        Preferences.SetInt("DeviceLevel", 2);
        Assert.Equal(1024, KelvraUtility.GetMaxSizeMeshTexture(true));
    }

    [Fact]
    public void GetImageHash_is_the_lowercase_md5()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", KelvraUtility.GetImageHash("abc"u8.ToArray()));
    }

    [Fact]
    public void SetLayerRecursively_reaches_every_descendant()
    {
        var root = new GameObject("r");
        var child = new GameObject("c");
        var grandchild = new GameObject("g");
        child.transform.SetParent(root.transform);
        // A chain of three levels, because a loop over direct children alone would miss the
        // grandchild.
        grandchild.transform.SetParent(child.transform);
        KelvraUtility.SetLayerRecursively(root, 16);
        Assert.All(new[] { root, child, grandchild }, o => Assert.Equal(16, o.layer));
    }

    [Fact]
    public void RemoveNanVectorValue_replaces_only_nan_texts()
    {
        // The match ignores case, and the number in the middle has to come back as the same text.
        var v = KelvraUtility.RemoveNanVectorValue(new VectorValue("NaN", "1.5", "nan"));
        Assert.Equal(("0", "1.5", "0"), (v.x, v.y, v.z));
    }

    /// <summary>
    /// Exists only to own the coroutine, which needs a behaviour to run on.
    /// </summary>
    sealed class RoutineHost : Behaviour { }

    /// <summary>
    /// At 0.125 seconds a frame runs at 8 fps, so only the time limit can end the wait: 16 * 0.125
    /// = 2 seconds, and likewise 8 * 0.25. Fast frames and zero-length frames both end it on the
    /// tenth.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 10)]
    [InlineData(0.125f, 16)]
    [InlineData(0.25f, 8)]
    [InlineData(0f, 10)]
    public void WaitForStableFps_ends_at_20_fps_or_after_two_seconds(float frame, int frames)
    {
        var host = new GameObject("h").AddComponent<RoutineHost>();
        bool done = false;
        IEnumerator Wait()
        {
            yield return KelvraUtility.WaitForStableFps();
            done = true;
        }
        host.StartCoroutine(Wait());
        // Stopping one frame short and checking on both sides pins the exact frame on which the
        // wait ends.
        for (int i = 0; i < frames - 1; i++) Host.Step(frame);
        Assert.False(done);
        Host.Step(frame);
        Assert.True(done);
    }
}
