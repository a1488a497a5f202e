/*
 * Loads the text demo scene after registering the app and checks its three text actors: their
 * fonts, one glyph child per letter (six for "Kelvra", five for "Hello"), and a first glyph scaled
 * deeper than it is wide.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Text;

public class TextDeveloperSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_shows_kelvra_in_two_fonts_and_hello_as_glyph_children()
    {
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(TextDeveloperScene.Name);
        Host.StepFrames(5);
        var actors = EngineObject.FindObjectsByType<TextActor>();
        Assert.Equal(["DejaVuSans-Bold", "DejaVuSerif-Bold", TextFonts.DefaultFont], actors.Select(a => a.font!.name));
        Assert.Equal([6, 6, 5], actors.Select(a => a.transform.childCount));
        Assert.All(actors, a => Assert.True(a.transform.GetChild(0).localScale.Z > a.transform.GetChild(0).localScale.X));
    }
}
