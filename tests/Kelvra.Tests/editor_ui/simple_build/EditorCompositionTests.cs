using System.Numerics;
using Kelvra.Engine;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.SceneContent;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>What the editor scene's composition wires, seen through the scene as the app opens it.</summary>
public sealed class EditorCompositionTests : IDisposable
{
    readonly SimpleBuildFixture f = new();

    public void Dispose() => f.Dispose();

    static Texture2D Copy(Texture2D source)
    {
        var copy = new Texture2D(source.width, source.height, TextureFormat.RGBA32, false);
        copy.SetPixels32(source.GetPixels32());
        copy.Apply();
        return copy;
    }

    [Fact]
    public void Image_groups_leaving_the_undo_log_never_release_the_placeholder_or_a_copy_of_it()
    {
        var log = f.Editor.Activity;
        var placeholder = ImageObjectLoader.Placeholder()!;
        var samePixels = Copy(placeholder);
        foreach (var texture in new[] { placeholder, samePixels })
        {
            log.AddUndoData([new ImageActivityRecord { Activity = ActivityType.Image, Texture = texture }]);
            for (var i = 0; i < log.maximumDataRecorded; i++) log.AddUndoData([new ActivityRecord()]);
        }
        f.Host.Step();

        Assert.True(placeholder.IsAlive());
        Assert.True(samePixels.IsAlive());
    }

    void Drag(Vector2 from, Vector2 to)
    {
        for (var i = 0; i <= 10; i++)
        {
            f.Host.InputSource.Touch(0, Vector2.Lerp(from, to, i / 10f));
            f.Host.Step();
        }
        f.Host.InputSource.ReleaseTouch(0);
        f.Host.StepFrames(2);
    }

    void Tap(Vector2 at)
    {
        f.Host.InputSource.Touch(0, at);
        f.Host.Step();
        f.Host.InputSource.ReleaseTouch(0);
        f.Host.Step();
    }

    [Fact]
    public void A_tap_in_the_preview_opens_a_pin_and_a_tap_in_Add_mode_pins_a_note_on_a_surface()
    {
        var pins = EngineObject.FindFirstObjectByType<AnnotationManager>()!;
        var camera = Camera.main!;
        var pin = pins.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(0.5f, 0.3f, 0.5f) })!;
        pins.SelectedPoint = null;
        var onPin = camera.WorldToScreenPoint(pin.transform.position);
        f.Host.StepFrames(2);

        // The camera-moved mark the gestures raise when they come up is cleared once a camera gesture ends.
        Drag(new Vector2(200, 400), new Vector2(260, 400));
        pin.transform.position = new Vector3(0.5f, 0.3f, 0.5f);
        onPin = camera.WorldToScreenPoint(pin.transform.position);
        f.Editor.Menu<SimpleBuildMenuController>().playToggle!.isOn = true;
        f.Host.StepFrames(2);
        Assert.Equal(AnnotationMode.View, pins.Mode);
        Tap(new Vector2(onPin.X, onPin.Y));
        Assert.Same(pin, pins.SelectedPoint);
        Assert.True(pins.IsShowingAnnotation);

        f.Editor.Menu<SimpleBuildMenuController>().playToggle!.isOn = false;
        f.Host.StepFrames(2);
        pins.ChangeMode(AnnotationMode.Add);
        pins.SelectedPoint = null;
        var ground = camera.WorldToScreenPoint(new Vector3(-0.8f, 0f, 0.4f));
        Tap(new Vector2(ground.X, ground.Y));
        Assert.Equal(2, pins.Annotations.Count);
        Assert.True(Vector3.Distance(new Vector3(-0.8f, 0f, 0.4f), pins.Annotations[^1].transform.position) < 0.05f);

        // In Add mode a tap on a pin selects it instead of pinning a note on the pin.
        pins.ChangeMode(AnnotationMode.Add);
        pins.SelectedPoint = null;
        Tap(new Vector2(onPin.X, onPin.Y));
        Assert.Equal(2, pins.Annotations.Count);
        Assert.Same(pin, pins.SelectedPoint);
    }
}
