/*
 * Takes items through a full cycle: create them in an open editor, copy their state into the scene
 * data, save, close, reopen and compare with what was saved. One test covers a picture and a video
 * with their settings, the other a picture whose replacement was undone before saving. After each
 * reopening the picture manager is given the scene model again, and waits on events and textures
 * separate the steps, since pictures load and save over several frames.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Testing;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>Items made in the editor, saved to the project file and opened again, come back as they were.</summary>
public class ItemRoundTripTests : SaveTestBase
{
    /// <summary>
    /// Allows a distance under 0.001 between the two vectors. Rotations are compared as plain
    /// numbers too, so an equal turn written with other values would fail.
    /// </summary>
    static void Near(Vector3 expected, VectorValue? actual)
    {
        var v = Kelvra.SceneContent.CreationInstance.ReadVector(actual);
        Assert.True(Vector3.Distance(expected, v) < 1e-3f, $"{expected} != {v}");
    }

    static Vector3 Of(VectorValue? value) => Kelvra.SceneContent.CreationInstance.ReadVector(value);

    [Fact]
    public void A_device_picture_and_a_video_saved_and_reopened_equal_the_originals()
    {
        OpenAndSettle();
        var scene = Model.GetProjectScene("")!._currentSceneInstance!;
        var fileId = scene.SceneInfo!.fileId;

        // The editor's installer hands the managers the scene model.
        Images.Constructor(Model);
        var videos = EngineObject.FindFirstObjectByType<VideoManager>()!;
        videos.Constructor(Model);

        var file = Path.Combine(Application.persistentDataPath, "round-trip.png");
        var picture = Picture(120);
        File.WriteAllBytes(file, picture.EncodeToPNG());
        var image = Images.Create(new Kelvra.SceneContent.CreationComponentManager.ImportSettings { Position = new Vector3(1, 0, 2), SceneFileId = fileId, CalculateColliderBoundaries = false })!;
        image.StartCoroutine(image.IELoadImageGallery(file));
        // The hash and the texture are both awaited, because the saved data needs the hash and the
        // later steps need a loaded picture.
        Assert.True(Host.StepUntilReal(() => image.GetImageHash().Length > 0 && image.LoadedTexture != null));
        image.transform.localEulerAngles = new Vector3(0, 30, 0);
        image.transform.localScale = new Vector3(2, 1, 1);
        var imageItem = image.GetComponent<CreationInstanceImage>()!;
        // Copies the item's present state into the scene data, so it comes after the turn and the
        // scaling; later changes would need another call.
        imageItem.UpdateSceneData(scene);

        var video = videos.Create(new Kelvra.SceneContent.CreationComponentManager.ImportSettings { Position = new Vector3(-1, 0, 0), SceneFileId = fileId })!;
        video.url = "https://cdn.test/media/clip.mp4";
        video.autoPlayARMode = true;
        video.greenScreenVideo = true;
        video.SetGreenscreenVideo();
        EventManager.Instance.Raise(new VideoEditEvents.SetVideoGreenScreen(true));
        video.SetSensitivityGreenScreen(0.3f);
        video.SetLooping(true);
        video.transform.localEulerAngles = new Vector3(10, 200, 0);
        var videoItem = video.GetComponent<CreationInstanceVideo>()!;
        videoItem.UpdateSceneData(scene);

        var savedImage = imageItem.GetData();
        var savedVideo = videoItem.GetData();
        // Checks the settings before saving, so a value that was never taken over fails here and
        // not as a fault of the round trip.
        Assert.Equal((true, true, true, 0.3f), (savedVideo.loop, savedVideo.autoPlay, savedVideo.greenScreen, savedVideo.sensGreenScreen));

        Manager.SaveGame(true, false, 1, null, "");
        Assert.True(Host.StepUntilReal(() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal))));
        Host.StepFrames(3);
        CloseEditor();
        // Removes the first video, so the single one found after reopening can only be the loaded
        // one.
        EngineObject.DestroyImmediate(video.gameObject);
        // Cleared before reopening, so the wait for "loaded" cannot be met by an earlier event.
        Events.Clear();
        OpenEditor();
        Images.Constructor(Model);
        EngineObject.FindFirstObjectByType<VideoManager>()!.Constructor(Model);
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)));

        var loadedImage = Assert.Single(EngineObject.FindObjectsByType<CreationInstanceImage>());
        var loader = loadedImage.GetComponent<ImageObjectLoader>()!;
        // Waits until the material shows a texture four pixels wide; the pixels are compared only
        // after that.
        Assert.True(Host.StepUntilReal(() => loader.TargetMaterial?.mainTexture is Texture2D { width: 4 }));
        var image2 = loadedImage.GetData();
        Assert.Equal((savedImage.uid, savedImage.aliasName, savedImage.imgHash, savedImage.imageURL), (image2.uid, image2.aliasName, image2.imgHash, image2.imageURL));
        Near(Of(savedImage.position), image2.position);
        Near(Of(savedImage.rotation), image2.rotation);
        Near(Of(savedImage.scale), image2.scale);
        Assert.Equal(picture.GetPixels32(), ((Texture2D)loader.TargetMaterial!.mainTexture!).GetPixels32());

        var loadedVideo = Assert.Single(EngineObject.FindObjectsByType<CreationInstanceVideo>());
        Assert.True(Host.StepUntil(() => loadedVideo.GetComponent<YoutubeSimplifiedController>()!.correctUrl, 30));
        var video2 = loadedVideo.GetData();
        // The green screen sensitivity is left out here because it is not applied yet when this
        // data is read.
        Assert.Equal((savedVideo.uid, savedVideo.aliasName, savedVideo.videoURL, savedVideo.loop, savedVideo.autoPlay, savedVideo.greenScreen),
            (video2.uid, video2.aliasName, video2.videoURL, video2.loop, video2.autoPlay, video2.greenScreen));
        // The key is applied with the thumbnail, a second after the load; the fade in lasts a second too.
        Host.StepSeconds(2.5f);
        // Reads the data afresh, since video2 was taken before the key was applied.
        Assert.Equal(savedVideo.sensGreenScreen, loadedVideo.GetData().sensGreenScreen);
        Near(Of(savedVideo.position), video2.position);
        Near(Of(savedVideo.rotation), video2.rotation);
        Near(Of(savedVideo.scale), video2.scale);
    }

    [Fact]
    public void Undoing_a_second_picture_then_saving_keeps_the_first_under_its_hash()
    {
        OpenAndSettle();
        var scene = Model.GetProjectScene("")!._currentSceneInstance!;
        var managers = GameObject.Find("Managers")!;
        var creation = managers.GetComponent<CreationManager>()!;
        // Links the activity log and the creation manager both ways, so that picture changes are
        // recorded and can be undone; this must be done before the first picture is set.
        var log = managers.AddComponent<ActivityManager>();
        log.creationManager = creation;
        creation.ActivityManager = log;
        log.Constructor(null!, Model, managers.AddComponent<ComponentTracker>());
        Images.Constructor(Model);
        Images.creationManager = creation;
        Host.Step();

        Texture2D a = Picture(60), b = Picture(180);
        string fileA = Path.Combine(Application.persistentDataPath, "a.png"), fileB = Path.Combine(Application.persistentDataPath, "b.png");
        File.WriteAllBytes(fileA, a.EncodeToPNG());
        File.WriteAllBytes(fileB, b.EncodeToPNG());
        var image = Images.Create(new CreationComponentManager.ImportSettings { SceneFileId = scene.SceneInfo!.fileId, CalculateColliderBoundaries = false })!;
        // Only the file is passed, so the picture goes to the item the manager holds as current,
        // here the one just created.
        Images.SetImageFromGallery(fileA);
        // The first picture must be fully loaded before the second replaces it, otherwise the undo
        // step would have no finished picture to return to.
        Assert.True(Host.StepUntilReal(() => image.GetImageHash() == HashOf(a) && image.LoadedTexture != null));
        Images.SetImageFromGallery(fileB);
        Assert.True(Host.StepUntilReal(() => image.GetImageHash() == HashOf(b)));
        Host.StepFrames(2);

        log.Undo();
        Host.StepFrames(3);
        // Undo has to bring back the hash, the pixels and the texture on the material together; a
        // hash alone would save the right name while showing the wrong picture.
        Assert.Equal(HashOf(a), image.GetImageHash());
        Assert.Equal(a.GetPixels32(), image.LoadedTexture!.GetPixels32());
        Assert.Same(image.LoadedTexture, image.TargetMaterial!.mainTexture);
        // Done after the undo, so the scene data names the first picture and not the second.
        image.GetComponent<CreationInstanceImage>()!.UpdateSceneData(scene);

        Manager.SaveGame(true, false, 1, null, "");
        // Saving and loading decode and write pictures off the frame: wait by the clock, not by a count of frames.
        Assert.True(Host.StepUntilReal(() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal))));
        Host.StepFrames(3);
        CloseEditor();
        Events.Clear();
        OpenEditor();
        Images.Constructor(Model);
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)));

        var loader = Assert.Single(EngineObject.FindObjectsByType<CreationInstanceImage>()).GetComponent<ImageObjectLoader>()!;
        // The hash is known as soon as the project is loaded, while the pixels arrive later and
        // are waited for separately.
        Assert.Equal(HashOf(a), loader.GetImageHash());
        Assert.True(Host.StepUntilReal(() => loader.TargetMaterial?.mainTexture is Texture2D { width: 4 }));
        Assert.Equal(a.GetPixels32(), ((Texture2D)loader.TargetMaterial!.mainTexture!).GetPixels32());
    }
}
