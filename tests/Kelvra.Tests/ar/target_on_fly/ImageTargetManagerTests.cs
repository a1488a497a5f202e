/*
 * Checks how photos become image targets and how the content root moves between them, on a rig
 * built directly with no view switcher. Open builds the rig, hands the root over by event and
 * steps once; Capture then takes a photo and waits for its target. The constructor's listeners
 * record placement, scan end and menu events in a shared list. Photos are files in a store, so one
 * test writes an unreadable file there itself and others check names and the emptied store.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.AR.TargetOnFly;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.WebShell.Viewer;

namespace Kelvra.Tests.AR.TargetOnFly;

/// <summary>The user-defined target placement on the image-target template's rig, without a switcher around it.</summary>
public sealed class ImageTargetManagerTests : AppTestBase
{
    readonly List<string> events = [];
    ImageTargetManager manager = null!;
    Transform root = null!;

    public ImageTargetManagerTests()
    {
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(_ => events.Add("Place"));
        EventManager.Instance.AddListener<AREvents.ARFinishScanEvent>(_ => events.Add("FinishScan"));
        EventManager.Instance.AddListener<MenuEvents.ShowOrHideEvent>(e => events.Add($"ShowOrHide {e.id} {e.hide}"));
    }

    /// <summary>The rig as the switcher makes it: the template instance, then the content root handed over.</summary>
    void Open(bool simpleBuild, ARControl? control = null)
    {
        var rig = ViewModeTemplates.BuildRig("UserTargetRig");
        var parts = PlacementTemplates.FillUserTarget(rig, simpleBuild);
        manager = parts.Manager;
        // Set before the root is handed over; it stays null except in the viewer test, which
        // passes a control to receive the placed content.
        manager.arc = control;
        root = new GameObject("KelvraWorld").transform;
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.SetParent(root, false);
        // A pose away from rest, so the zeros checked later can only come from the manager taking
        // the root.
        root.localPosition = new Vector3(3f, 1f, 2f);
        root.localRotation = Quaternion.Euler(0f, 40f, 0f);
        EventManager.Instance.Raise(new AREvents.SetARContentParent(root));
        Host.Step();
    }

    /// <summary>
    /// Takes one photo and steps 0.2 seconds, after which its target is in the dictionary and the
    /// placement has been announced.
    /// </summary>
    void Capture()
    {
        manager.SetTarget();
        Host.StepSeconds(0.2f);
    }

    [Fact]
    public void The_handed_root_is_zeroed_and_each_capture_makes_one_target_the_root_on_the_last()
    {
        Open(simpleBuild: true);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (root.localPosition, root.localRotation));
        Assert.Equal(["ShowOrHide OtherCanvas False"], events);
        events.Clear();

        Capture();
        Capture();
        // Sorted first, because a dictionary promises no order for its keys.
        Assert.Equal(["photo-0001.png", "photo-0002.png"], manager.imageTargetDic.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, target) in manager.imageTargetDic)
        {
            Assert.Equal((name, ImageTargetController.PathKind.Absolute), (target.TargetName, target.Type));
            Assert.Equal(manager.transform.parent, target.transform.parent);
            Assert.Single(target.transform.Children(), t => t.name.StartsWith("UserTarget", StringComparison.Ordinal));
        }
        var last = manager.imageTargetDic["photo-0002.png"];
        Assert.True(root.IsChildOf(last.transform));
        // The local scale is already one here, so what keeps the content unseen until a target is
        // found is the scale of a parent. That is why the wait below watches lossyScale.
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (root.localPosition, root.localRotation, root.localScale));
        Assert.Equal(["Place", "FinishScan", "Place", "FinishScan"], events);
        // Both are found (the same view), so the newer one shows the content.
        Assert.True(Host.StepUntilReal(() => root.lossyScale.X > 0f), "the newer capture was never found");
        // A photo that already has its target makes no second one.
        manager.LoadTarget();
        Assert.Equal(2, manager.imageTargetDic.Count);
    }

    [Fact]
    public void A_reset_deletes_photos_and_targets_so_the_next_capture_starts_afresh()
    {
        Open(simpleBuild: true);
        Capture();
        // Taken before the reset, which empties the dictionary, so the destroyed target can still
        // be checked.
        var first = manager.imageTargetDic.Values.Single();
        events.Clear();
        EventManager.Instance.Raise(new ScanAREvent.ResetTargetOnFlyEvent());
        Host.Step();
        Assert.Equal(["ShowOrHide OtherCanvas False"], events);
        Assert.Empty(manager.imageTargetDic);
        Assert.Empty(XrSimulation.photos.List());
        Assert.False(first.IsAlive());
        // The root has to leave the target before the target is destroyed, or it would be
        // destroyed along with its parent.
        Assert.Null(root.parent);
        Assert.True(root.gameObject.IsAlive());

        Capture();
        // The numbering follows the emptied store, so the name starts again at 0001 instead of
        // going on to 0002.
        Assert.Equal(["photo-0001.png"], manager.imageTargetDic.Keys);
        Assert.True(root.IsChildOf(manager.imageTargetDic["photo-0001.png"].transform));
    }

    [Fact]
    public void A_photo_the_kit_cannot_read_is_never_found_and_the_content_stays_unseen()
    {
        Open(simpleBuild: true);
        var errors = CaptureLog(LogType.Error);
        // The folder may not exist yet, since nothing has been captured; the call does nothing if
        // it does.
        Directory.CreateDirectory(PhotoStore.folder);
        File.WriteAllBytes(Path.Combine(PhotoStore.folder, "photo-0001.png"), [1, 2, 3, 4]);
        // Makes a target from a file already in the folder, with no capture before it.
        manager.LoadTarget();
        Assert.True(Host.StepUntilReal(() => errors.Contains("photo-0001.png" + ImageTargetController.DecodeFailedSuffix)), string.Join("; ", errors));
        // A few more frames after the error give the content a chance to appear if the failed
        // target were wrongly counted as found.
        Host.StepFrames(3);
        var target = manager.imageTargetDic["photo-0001.png"];
        Assert.Null(target.Target);
        Assert.Equal(Vector3.Zero, root.lossyScale);
    }

    [Fact]
    public void In_the_viewer_the_gestures_take_the_content_holder_and_the_switcher_is_told_content_is_placed()
    {
        var arm = new GameObject("ARManager").AddComponent<Kelvra.AR.ARManager>();
        var control = new GameObject("ARControl").AddComponent<ARControl>();
        control.arm = arm;
        Open(simpleBuild: false, control);
        Capture();
        // The gestures get the root's parent and not the root itself, unlike the simple build
        // switcher, whose control edits the root.
        Assert.Same(root.parent, control.objectEdit);
        Assert.True(arm.isARModeActive.Value);
        Assert.True(arm.IsARResettable.Value);
    }
}
