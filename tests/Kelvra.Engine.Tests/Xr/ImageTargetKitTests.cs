/*
 * Checks how pictures pasted into the simulated camera become found, tracking and lost events. A
 * test usually creates a target, loads it, pastes a picture and steps the host, since the camera
 * frame is examined as frames run. The constructor subscribes to the kit and writes its events to
 * one log, which many tests compare whole, so a missing, extra or misplaced event fails them.
 * Other tests follow the same pictures through the tracked image manager and through photos made
 * into targets.
 */
using System.Numerics;
using Kelvra.Engine.Xr;

namespace Kelvra.Engine.Tests.Xr;

public class ImageTargetKitTests : EngineTestBase
{
    readonly List<string> log = [];

    static SimulatedImageTargetKit Kit => XrSimulation.imageTargets;

    /// <summary>
    /// Subscribing here, before a test loads anything, means that the load results are logged too.
    /// </summary>
    public ImageTargetKitTests()
    {
        Kit.targetLoaded += (t, ok) => log.Add($"loaded {t.name} {ok}");
        Kit.targetUnloaded += (t, ok) => log.Add($"unloaded {t.name} {ok}");
        Kit.found += t => log.Add($"found {t.name}");
        Kit.lost += t => log.Add($"lost {t.name}");
        Kit.tracking += (t, _) => log.Add($"tracking {t.name}");
    }

    /// <summary>A small PNG of a checker in the given colour, unique per colour.</summary>
    internal static byte[] MarkerPng(byte red)
    {
        var pixels = new Color32[8 * 8];
        // `i / 8` is the row and `i % 8` the column, and an even sum takes the colour. Pixel 8
        // (row 1, column 0) is white, pixel 9 (row 1, column 1) is coloured.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = ((i / 8 + i % 8) & 1) == 0 ? new Color32(red, 0, 0, 255) : new Color32(255, 255, 255, 255);
        return ImageCodec.EncodePng(pixels, 8, 8, true, System.IO.Compression.CompressionLevel.Fastest);
    }

    /// <summary>
    /// Pastes the target's own pixels under its own name, so the picture matches the target
    /// exactly, whatever size the rectangle gives it in the frame.
    /// </summary>
    static PastedPicture Paste(ImageTarget target, RectInt rect) =>
        XrSimulation.camera.Paste(target.name, target.pixels, target.width, target.height, rect);

    [Fact]
    public void A_png_target_loads_and_garbage_bytes_fail_with_the_decode_error()
    {
        var good = Kit.CreateTargetFromImage(MarkerPng(200), "poster", 0.5f, "uid-1", "{\"k\":1}");
        // Undecodable bytes do not throw. They give a target that carries the error text, and
        // loading it is reported as False and leaves it out of `loadedTargets`.
        var bad = Kit.CreateTargetFromImage([1, 2, 3, 4, 5], "junk");
        Assert.Equal(("", 8, 8, "uid-1", 0.5f), (good.error, good.width, good.height, good.uid, good.scale));
        Assert.Equal("decode image file data failed", bad.error);
        Kit.LoadTarget(good);
        Kit.LoadTarget(bad);
        Host.Step();
        Assert.Equal(["loaded poster True", "loaded junk False"], log);
        Assert.Equal([good], Kit.loadedTargets);
    }

    [Fact]
    public void A_pasted_target_is_found_then_tracked_every_frame_and_lost_when_removed()
    {
        var target = Kit.CreateTargetFromImage(MarkerPng(200), "poster");
        Kit.LoadTarget(target);
        Host.Step();
        var poses = new List<Matrix4x4>();
        Kit.tracking += (_, pose) => poses.Add(pose);
        var picture = Paste(target, new RectInt(480, 200, 320, 320));
        // The frame that finds the target also tracks it, so three steps log one found and three
        // tracking events. The two steps after the removal log a single lost.
        Host.StepFrames(3);
        XrSimulation.camera.Remove(picture);
        Host.StepFrames(2);
        Assert.Equal(["loaded poster True", "found poster", "tracking poster", "tracking poster", "tracking poster", "lost poster"], log);
        // Straight ahead of the device, a metre out, as wide as the quarter of the frame it covers.
        var pose = poses[0];
        var ahead = XrSimulation.devicePose.position + Vector3.Transform(Vector3.UnitZ, XrSimulation.devicePose.rotation);
        Assert.True(Vector3.Distance(ahead, pose.Translation) < 0.15f, $"pose at {pose.Translation}");
        // The first row of the matrix is the x axis, so its length is the width. The rectangle
        // covers 320 of 1280 pixels, a quarter. At one metre a 60 degree vertical view is 2 *
        // tan(30°) ≈ 1.155 m high and, at 16:9, 2.053 m wide, which makes the expected width about
        // 0.513 m.
        float width = new Vector3(pose.M11, pose.M12, pose.M13).Length();
        Assert.Equal(0.25f * 2f * MathF.Tan(MathF.PI / 6f) * 1280f / 720f, width, 3);
    }

    [Theory]
    [InlineData(1, new[] { "found first" })]
    [InlineData(5, new[] { "found first", "found second" })]
    public void Only_as_many_targets_as_followed_at_once_are_found(int simultaneous, string[] expected)
    {
        // The targets are loaded as first, second but pasted in the opposite order. With a limit
        // of 1 the one loaded first must win, so paste order cannot be what decides.
        Kit.simultaneousTargets = simultaneous;
        var first = Kit.CreateTargetFromImage(MarkerPng(100), "first");
        var second = Kit.CreateTargetFromImage(MarkerPng(150), "second");
        Kit.LoadTarget(first);
        Kit.LoadTarget(second);
        Host.Step();
        Paste(second, new RectInt(700, 100, 200, 200));
        Paste(first, new RectInt(100, 100, 200, 200));
        Host.StepFrames(2);
        Assert.Equal(expected, log.Where(l => l.StartsWith("found", StringComparison.Ordinal)));
    }

    /// <summary>A square frame: a black band <paramref name="band"/> of the side wide, white inside, a checker of <paramref name="cells"/> in the middle half (none for 0).</summary>
    static Color32[] Frame(int side, float band, int cells)
    {
        var pixels = new Color32[side * side];
        // For a side of 256 and a band of 0.08 the band is 20 pixels (20.48 rounded) and the
        // middle runs from 64 up to but not including 192.
        int b = (int)MathF.Round(side * band), lo = side / 4, hi = side - side / 4;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                // The integer division gives the cell index. With side 512 and 7 cells the middle
                // starts at 128 and is 256 wide, so x = 164 gives 36 * 7 / 256 = 0 and x = 165
                // gives 37 * 7 / 256 = 1. Cells whose indices add up to an even number are dark.
                bool dark = x < b || y < b || x >= side - b || y >= side - b
                    || (cells > 0 && x >= lo && x < hi && y >= lo && y < hi && (((x - lo) * cells / (hi - lo) + (y - lo) * cells / (hi - lo)) & 1) == 0);
                pixels[y * side + x] = dark ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255);
            }
        return pixels;
    }

    /// <summary>
    /// The columns are the picture's name, band, side, cells and whether the frame target should be
    /// found. Band comes before side here, while `Frame` takes side first.
    /// </summary>
    public static TheoryData<string, float, int, int, bool> FramePictures => new()
    {
        // The frame around another middle, at another size, is the frame.
        { "other middle", 0.08f, 512, 7, true },
        { "small print", 0.08f, 128, 3, true },
        { "no middle", 0.08f, 300, 0, true },
        // Another frame is not.
        { "wide band", 0.14f, 512, 7, false },
        { "no band", 0f, 512, 7, false },
    };

    [Theory]
    [MemberData(nameof(FramePictures))]
    public void A_frame_target_is_found_in_a_picture_of_the_same_frame_whatever_its_middle(string picture, float band, int side, int cells, bool found)
    {
        // Both targets are made from the same pixels and differ, apart from the name, in
        // `openMiddle` alone, so a difference in what they find comes from that argument.
        var frame = Kit.CreateTargetFromImage(ImageCodec.EncodePng(Frame(256, 0.08f, 0), 256, 256, true, System.IO.Compression.CompressionLevel.Fastest), "frame", openMiddle: 0.76f);
        var whole = Kit.CreateTargetFromImage(ImageCodec.EncodePng(Frame(256, 0.08f, 0), 256, 256, true, System.IO.Compression.CompressionLevel.Fastest), "whole");
        Kit.LoadTarget(frame);
        Kit.LoadTarget(whole);
        // Room for two, so that finding one target cannot keep the other from being reported.
        Kit.simultaneousTargets = 2;
        Host.Step();
        // The picture is pasted at its own resolution, which differs from the targets' 256 pixels
        // in every row. Even the row without a middle uses 300, so the whole target is not
        // expected there either.
        XrSimulation.camera.Paste(picture, Frame(side, band, cells), side, side, new RectInt(400, 200, 300, 300));
        Host.Step();
        Assert.Equal(found, log.Contains("found frame"));
        // A picture is found by its whole only when it is the very same picture.
        Assert.Equal(picture == "no middle" && side == 256, log.Contains("found whole"));
    }

    [Fact]
    public void Unloading_an_unloaded_target_reports_false_and_an_invalid_target_is_never_found()
    {
        // Starts with the first four bytes of a PNG signature but holds no image, so the target
        // stays invalid.
        var bad = Kit.CreateTargetFromImage([0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 0], "junk");
        var good = Kit.CreateTargetFromData(new ImageTargetData("data", 1f, "u", "", 2, 1, [new Color32(1, 2, 3, 255), new Color32(4, 5, 6, 255)]));
        // This target was never loaded, which is why the unload reports False although the target
        // itself is valid.
        Kit.UnloadTarget(good);
        Kit.LoadTarget(bad);
        // Injection does not get round the validity check: no found event for the target may
        // appear in the log.
        Kit.InjectFound(bad);
        Host.StepFrames(2);
        Assert.Equal(["unloaded data False", "loaded junk False"], log);
    }

    [Fact]
    public void Injected_found_and_lost_need_no_picture()
    {
        var target = Kit.CreateTargetFromImage(MarkerPng(60), "injected");
        Kit.LoadTarget(target);
        Kit.InjectFound(target);
        Host.StepFrames(2);
        // Lost is injected while the target is still loaded, so its log line comes from the
        // injection and not from the unload that follows.
        Kit.InjectLost(target);
        Host.Step();
        Kit.UnloadTarget(target);
        Host.Step();
        Assert.Equal(["loaded injected True", "found injected", "tracking injected", "tracking injected", "lost injected", "unloaded injected True"], log);
    }

    [Fact]
    public void The_tracked_image_manager_reports_library_pictures_added_updated_then_limited()
    {
        // This target supplies pixels for the reference and the paste. It is not loaded into the
        // kit, as the manager looks for its own library's pictures.
        var target = Kit.CreateTargetFromImage(MarkerPng(30), "card");
        var reference = new ReferenceImage("card", 0.1f, target.pixels, target.width, target.height);
        var manager = XrSimulation.platform.trackedImages;
        manager.referenceLibrary = new ReferenceImageLibrary("ReferenceImageLibrary2", [reference]);
        var states = new List<string>();
        // Writes one entry per event, with + for added images and ~ for updated ones.
        manager.trackedImagesChanged += e => states.Add(string.Join(",", e.added.Select(i => $"+{i.trackingState}").Concat(e.updated.Select(i => $"~{i.trackingState}"))));
        var picture = Paste(target, new RectInt(0, 0, 100, 100));
        Host.StepFrames(2);
        XrSimulation.camera.Remove(picture);
        // Five steps produce four entries. After the removal the image goes through Limited to
        // None, and then a step can pass without an event.
        Host.StepFrames(3);
        Assert.Equal(["+Tracking", "~Tracking", "~Limited", "~None"], states);
    }

    /// <summary>A photo of the frame as it is now, made into a loaded target.</summary>
    ImageTarget PhotographAndLoad(string name)
    {
        var photos = XrSimulation.photos;
        // The count is taken before the shot so that skipping that many leaves the new photo. This
        // relies on the list keeping older photos first, and Single fails if anything but one was
        // added.
        int before = photos.List().Count;
        Assert.True(photos.TakePhoto());
        // Taking a photo only starts it; the file is there to read after a step.
        Host.Step();
        var photo = photos.List().Skip(before).Single();
        var target = Kit.CreateTargetFromImage(File.ReadAllBytes(photo.path), name);
        Kit.LoadTarget(target);
        return target;
    }

    [Fact]
    public void A_photo_aimed_at_a_picture_finds_that_picture_wherever_it_is_pasted_and_is_lost_without_it()
    {
        // The card is not loaded, so the events in the log can come from the photo target alone.
        var card = Kit.CreateTargetFromImage(MarkerPng(90), "card");
        // The rectangle's centre is 540 + 100 = 640 by 260 + 100 = 360, the exact middle of the
        // 1280 x 720 frame.
        var middle = Paste(card, new RectInt(540, 260, 200, 200));
        // Off the middle: not what the photo is aimed at.
        Paste(Kit.CreateTargetFromImage(MarkerPng(10), "corner"), new RectInt(0, 0, 100, 100));
        Host.Step();
        var target = PhotographAndLoad("photo");
        var poses = new List<Vector3>();
        Kit.tracking += (t, pose) => { if (t == target) poses.Add(pose.Translation); };
        Host.StepFrames(2);
        XrSimulation.camera.Remove(middle);
        // Removal and paste happen between two steps, so no frame lacks the picture and no lost
        // event is logged. The centre moves from x 640 to 1000, and those 360 pixels are about
        // 0.58 m at a distance of one metre, well above the 0.3 checked below.
        Paste(card, new RectInt(900, 260, 200, 200));
        Host.StepFrames(2);
        XrSimulation.camera.Remove("card");
        Host.Step();
        Assert.Equal(["loaded photo True", "found photo", "tracking photo", "tracking photo", "tracking photo", "tracking photo", "lost photo"], log);
        // The content follows the picture to the right.
        Assert.True(poses[^1].X > poses[0].X + 0.3f, $"poses {string.Join(" ", poses)}");
    }

    [Fact]
    public void A_photo_of_the_bare_background_is_found_while_nothing_is_pasted_over_it()
    {
        var target = PhotographAndLoad("table");
        Host.StepFrames(2);
        // A 50 x 50 picture in the corner is enough to lose the bare background, and removing it
        // makes the same target found again.
        var card = Paste(Kit.CreateTargetFromImage(MarkerPng(90), "card"), new RectInt(0, 0, 50, 50));
        Host.Step();
        XrSimulation.camera.Remove(card);
        Host.Step();
        Assert.Equal(["loaded table True", "found table", "tracking table", "tracking table", "lost table", "found table", "tracking table"], log);
        // As wide as the whole frame, a metre ahead.
        Kit.tracking += (_, pose) => Assert.Equal(2f * MathF.Tan(MathF.PI / 6f) * 1280f / 720f, new Vector3(pose.M11, pose.M12, pose.M13).Length(), 3);
        Host.Step();
        Assert.NotNull(target);
    }
}
