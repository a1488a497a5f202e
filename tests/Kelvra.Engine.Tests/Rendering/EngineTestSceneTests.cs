namespace Kelvra.Engine.Tests.Rendering;

public class EngineTestSceneTests : EngineTestBase
{
    [Fact]
    public void The_test_scene_holds_a_camera_a_light_a_lit_cube_and_a_caption()
    {
        EngineTestScene.Register();
        SceneManager.LoadScene(EngineTestScene.Name);
        Host.StepFrames(2);

        var camera = Camera.main;
        Assert.NotNull(camera);
        Assert.Contains(RenderRegistry.Lights, l => l.type == LightType.Directional);
        var cube = Assert.Single(RenderRegistry.Renderers);
        Assert.Equal("Cube", cube.name);

        // The cube sits in front of the camera.
        var toCube = cube.transform.position - camera.transform.position;
        Assert.True(System.Numerics.Vector3.Dot(toCube, camera.transform.forward) > 0);

        var label = Assert.Single(Gui.LastFrame.Commands, c => c.Kind == GuiCommandKind.Label);
        Assert.Equal(EngineTestCaption.Text, label.Text);
        var size = FontFace.Regular.Measure(label.Text!, label.FontSize);
        Assert.True(size.X < label.Rect.width, "The caption fits its rectangle.");
        Assert.All(label.Text!, c => Assert.True(char.IsWhiteSpace(c) || FontFace.Regular.HasGlyph(c), $"No glyph for U+{(int)c:X4}."));
    }
}
