/*
 * Loads the engine's test scene in a headless host and checks that what it should show is present
 * and placed where it can be seen. Frames are stepped until the model, which arrives
 * asynchronously, is in the scene; after that the render registry and the GUI commands of the last
 * frame are inspected.
 */
namespace Kelvra.Engine.Tests.Rendering;

public class EngineTestSceneTests : EngineTestBase
{
    [Fact]
    public void The_test_scene_holds_a_camera_a_light_a_lit_cube_a_loaded_model_a_line_and_a_caption()
    {
        EngineTestScene.Register();
        SceneManager.LoadScene(EngineTestScene.Name);
        Host.StepFrames(2);
        // The model is read on a worker thread and built in a later frame.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Stepping is part of the wait, since the model is built inside a frame. The deadline
        // turns a load that never finishes into a failed assertion below instead of an endless
        // loop.
        while (GameObject.Find(EngineTestModel.Name) == null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            Host.Step();
        }
        Assert.NotNull(GameObject.Find(EngineTestModel.Name));

        var camera = Camera.main;
        Assert.NotNull(camera);
        Assert.Contains(RenderRegistry.Lights, l => l.type == LightType.Directional);
        var cube = Assert.Single(RenderRegistry.Renderers, r => r.name == "Cube");
        var box = Assert.Single(RenderRegistry.Renderers, r => r.name == "Box");
        Assert.IsType<Texture2D>(box.sharedMaterial!.mainTexture);
        Assert.Single(RenderRegistry.Renderers, r => r is LineRenderer);
        // A positive dot product with the forward axis means the object lies ahead of the camera,
        // not behind it.
        Assert.True(System.Numerics.Vector3.Dot(box.transform.position - camera.transform.position, camera.transform.forward) > 0);

        // The cube sits in front of the camera.
        var toCube = cube.transform.position - camera.transform.position;
        Assert.True(System.Numerics.Vector3.Dot(toCube, camera.transform.forward) > 0);

        var label = Assert.Single(Gui.LastFrame.Commands, c => c.Kind == GuiCommandKind.Label);
        Assert.Equal(EngineTestCaption.Text, label.Text);
        var size = FontFace.Regular.Measure(label.Text!, label.FontSize);
        Assert.True(size.X < label.Rect.width, "The caption fits its rectangle.");
        // White space draws nothing and so needs no glyph.
        Assert.All(label.Text!, c => Assert.True(char.IsWhiteSpace(c) || FontFace.Regular.HasGlyph(c), $"No glyph for U+{(int)c:X4}."));
    }
}
