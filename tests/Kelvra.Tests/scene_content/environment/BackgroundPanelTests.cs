/*
 * Drives the background colour panel against a real settings store, gesture manager, camera, dome
 * object and colour picker. The constructor wires an inactive panel with three toggles in one
 * group, passes it the project data and activates it, so each test starts with the panel open and
 * its slide under way. Tests then switch toggles, call ConfirmSetColor or CancelSetColor, and
 * compare the camera, the dome, the stored scene settings and the selected colour. For a second
 * round they set the game object active again first.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.SceneContent.Environment;

public class BackgroundPanelTests : AppTestBase
{
    /// <summary>
    /// Index 0 stands for the dome: the last test switches toggle 0 on and the dome comes back.
    /// Indices 1 and 2 are plain colours.
    /// </summary>
    static readonly Color[] Swatches = [Color.white, new(0.9f, 0.2f, 0.1f, 1f), new(0.1f, 0.6f, 0.3f, 1f)];

    readonly SceneProjectDataManager data;
    readonly GesturesManager gestures;
    readonly CheckBackgroundMenuController panel;
    readonly Camera cam;
    readonly GameObject dome;
    readonly RectTransform swatchPanel;
    readonly Toggle[] toggles;

    public BackgroundPanelTests()
    {
        Screen.SetSize(1280, 720);
        data = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        // Both lines use the same id, which Settings looks up again to read what the panel stored.
        data.GetOrCreateProjectScene("p");
        data.currentProjectID = "p";
        gestures = new GameObject("Gestures").AddComponent<GesturesManager>();
        cam = new GameObject("Camera").AddComponent<Camera>();
        dome = new GameObject("SkyDome");
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f)).transform;
        var picker = WidgetLayouts.ColorPicker(canvas, new Vector2(20f, 20f));
        var go = new GameObject("Background panel", typeof(RectTransform));
        go.transform.SetParent(canvas, false);
        // Inactive while it is wired, so toggles, buttons and data are in place when activation
        // starts the panel.
        go.SetActive(false);
        panel = go.AddComponent<CheckBackgroundMenuController>();
        swatchPanel = new GameObject("Swatches", typeof(RectTransform)).GetComponent<RectTransform>()!;
        swatchPanel.SetParent(go.transform, false);
        // The closed position: the slide runs from -350 to 70 on opening and back again on
        // closing.
        swatchPanel.anchoredPosition = new Vector2(0f, -350f);
        toggles = new Toggle[Swatches.Length];
        var group = go.AddComponent<ToggleGroup>();
        for (int i = 0; i < toggles.Length; i++)
        {
            var t = new GameObject("toggle " + i, typeof(RectTransform));
            t.transform.SetParent(swatchPanel, false);
            toggles[i] = t.AddComponent<Toggle>();
            var image = t.AddComponent<Image>();
            image.color = Swatches[i];
            toggles[i].graphic = image;
            toggles[i].group = group;
        }
        panel.selectionToggleGroup = group;
        panel.selectionColorToggle = toggles;
        panel.cuiColorPicker = picker;
        panel.ConfirmSetColorButton = new GameObject("Confirm").AddComponent<Button>();
        panel.CancelSetColorButton = new GameObject("Cancel").AddComponent<Button>();
        panel.closePanel = new GameObject("Close").AddComponent<Button>();
        panel.skyDome = dome;
        panel.cam = cam;
        panel.ColorSwatchPanel = swatchPanel;
        panel.Constructor(data);
        go.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Fetched through the data manager and not the panel, so the asserts see what was really
    /// stored.
    /// </summary>
    global::Kelvra.ProjectData.ProjectFile.KvxsLoader.SceneSettings Settings => data.GetOrCreateProjectScene("p").SceneSettings;

    // The picker carries a colour through its hue square, so it comes back within a few hundredths.
    static void Near(Color expected, Color actual)
    {
        Assert.InRange(actual.r, expected.r - 0.03f, expected.r + 0.03f);
        Assert.InRange(actual.g, expected.g - 0.03f, expected.g + 0.03f);
        Assert.InRange(actual.b, expected.b - 0.03f, expected.b + 0.03f);
    }

    [Fact]
    public void The_panel_slides_in_and_stops_camera_gestures_while_open()
    {
        Assert.False(gestures.ZoomCameraEnabled);
        Assert.False(gestures.RotateCameraEnabled);
        // A little over half a second covers the whole slide, so the position has settled at 70 to
        // three decimals.
        Host.StepSeconds(0.55f);
        Assert.Equal(70f, swatchPanel.anchoredPosition.Y, 3);
        // With no project colour the first colour swatch is the choice.
        Near(Swatches[1], panel.selectedColor);

        panel.CancelSetColor();
        // A quarter second into the closing slide the panel must still be active. After 0.55 s in
        // all it is back at -350, has deactivated itself and the gestures work again.
        Host.StepSeconds(0.25f);
        Assert.True(panel.gameObject.activeSelf);
        Host.StepSeconds(0.3f);
        Assert.Equal(-350f, swatchPanel.anchoredPosition.Y, 3);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(gestures.ZoomCameraEnabled);
        Assert.True(gestures.RotateCameraEnabled);

        // The gestures must stop on a later activation too, not just on the first start.
        panel.gameObject.SetActive(true);
        Assert.False(gestures.ZoomCameraEnabled);
    }

    [Fact]
    public void A_confirmed_colour_goes_into_the_settings_and_a_cancel_brings_it_back()
    {
        // Choosing previews at once: the camera clears to a solid colour and the dome hides before
        // anything is confirmed.
        toggles[2].isOn = true;
        Near(Swatches[2], panel.selectedColor);
        Assert.Equal(CameraClearFlags.SolidColor, cam.clearFlags);
        Assert.False(dome.activeSelf);
        panel.ConfirmSetColor();
        var settings = Settings;
        Near(Swatches[2], settings.cameraBackgroudColor);
        Assert.False(settings.skyDome);

        panel.gameObject.SetActive(true);
        // This choice is previewed but not confirmed, so cancelling must bring swatch 2 back to
        // the camera, the selection and the toggle alike.
        toggles[1].isOn = true;
        Near(Swatches[1], cam.backgroundColor);
        panel.CancelSetColor();
        Near(Swatches[2], cam.backgroundColor);
        Near(Swatches[2], panel.selectedColor);
        Assert.True(toggles[2].isOn);
        Near(Swatches[2], settings.cameraBackgroudColor);
    }

    [Fact]
    public void Choosing_the_dome_and_confirming_turns_the_dome_on_and_keeps_the_colour()
    {
        toggles[1].isOn = true;
        panel.ConfirmSetColor();
        panel.gameObject.SetActive(true);
        toggles[0].isOn = true;
        // Depth clearing goes with the dome, SolidColor with a plain colour.
        Assert.Equal(CameraClearFlags.Depth, cam.clearFlags);
        Assert.True(dome.activeSelf);
        panel.ConfirmSetColor();
        var settings = Settings;
        Assert.True(settings.skyDome);
        // The stored colour is still swatch 1 and not the white of the dome's toggle, since
        // confirming the dome sets the flag and leaves the colour.
        Near(Swatches[1], settings.cameraBackgroudColor);
    }
}
