/*
 * Covers the sky dome, the choice between its textured and gradient versions, and the row of sky
 * colour swatches. The constructor joins a landscape manager and a dome while both are inactive,
 * then activates them, so a change of landscape.dayTime reaches the sun, the moon, the clouds and
 * the texture offset. Row builds swatches on top of this pair and returns the row still inactive;
 * a test must activate it and step the host before reading marks or colours. Bus events and direct
 * calls to dome.SetActive decide what is shown.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Environment;

public class SkyTests : AppTestBase
{
    readonly ARManager ar;
    readonly LandscapeManager landscape;
    readonly Skydome dome;
    readonly GameObject textured, gradient, sun, moon, clouds;
    /// <summary>
    /// The textured dome's renderer gets this same material, so tests can read the scroll offset
    /// from it directly.
    /// </summary>
    readonly Material sky = new("Kelvra/Unlit");

    public SkyTests()
    {
        ar = new GameObject("AR").AddComponent<ARManager>();
        var go = new GameObject("Landscape");
        go.SetActive(false);
        landscape = go.AddComponent<LandscapeManager>();
        var domeObject = new GameObject("Dome");
        domeObject.SetActive(false);
        dome = domeObject.AddComponent<Skydome>();
        textured = new GameObject("Textured");
        textured.AddComponent<MeshRenderer>().sharedMaterial = sky;
        gradient = new GameObject("Gradient");
        sun = new GameObject("Sun");
        moon = new GameObject("Moon");
        clouds = new GameObject("Clouds");
        // Y and Z are not zero, so the day test can show that the clouds move along X and keep the
        // other two.
        clouds.transform.localPosition = new Vector3(0f, 3f, 4f);
        dome.SkydomeContainer = textured;
        dome.gradientSkyDome = gradient;
        dome.sun = sun;
        dome.moon = moon;
        dome.clouds = clouds;
        landscape.Constructor(ar, dome);
        dome.Constructor(landscape, ar);
        go.SetActive(true);
        domeObject.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// The rows place the change from sun to moon above 0.16 and no later than 0.5. At 0.5 the sun
    /// is turned by (0.5 + 0.2) x 270 = 189 degrees and the clouds stand at 0.7 x 20 = 14.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.16f, false)]
    [InlineData(0.5f, true)]
    public void The_day_value_turns_sun_and_moon_scrolls_the_dome_and_moves_the_clouds(float v, bool night)
    {
        landscape.dayTime.Value = v;
        Assert.Equal(v, dome.dayValue, 5);
        Assert.Equal(!night, sun.activeSelf);
        Assert.Equal(night, moon.activeSelf);
        Assert.Equal(v, sky.mainTextureOffset.X, 5);
        Assert.Equal(0f, sky.mainTextureOffset.Y);
        var expected = Quaternion.Euler((v + 0.2f) * 270f, 0f, 0f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sun.transform.localRotation)) > 0.9999f);
        Assert.Equal((v + 0.2f) * 20f, clouds.transform.localPosition.X, 4);
        Assert.Equal(new Vector2(3f, 4f), new Vector2(clouds.transform.localPosition.Y, clouds.transform.localPosition.Z));
    }

    [Fact]
    public void AR_hides_both_domes_and_a_sky_colour_hides_the_gradient_but_keeps_it_wanted()
    {
        EventManager.Instance.Raise(new BuildModeEvents.SetSkyGradientEvent());
        Assert.True(gradient.activeSelf);
        Assert.False(textured.activeSelf);

        Kelvra.AR.ViewModeTemplates.Register();
        ar.SwitchARMode();
        // The AR switch runs over a few frames, with its back end's template.
        Host.StepFrames(4);
        Assert.False(gradient.activeSelf);
        Assert.False(textured.activeSelf);
        // Even a direct request must not show a dome while AR is on.
        dome.SetActive(true);
        Assert.False(gradient.activeSelf);
        ar.Switch3DMode();

        // The colour event hides the gradient object but leaves useGradient true, so the next
        // SetActive(true) brings back the gradient and not the textured dome.
        EventManager.Instance.Raise(new BuildModeEvents.SetSkyColorEvent(Color.red));
        Assert.False(gradient.activeSelf);
        Assert.True(dome.useGradient);
        dome.SetActive(true);
        Assert.True(gradient.activeSelf);
        Assert.False(textured.activeSelf);
    }

    [Fact]
    public void Destroying_the_dome_puts_the_shared_sky_texture_back_at_its_start()
    {
        // The offset has to move first, or the zero at the end would prove nothing. The material
        // outlives the dome object, so without a reset the 0.4 would stay on it.
        landscape.dayTime.Value = 0.4f;
        Assert.NotEqual(Vector2.Zero, sky.mainTextureOffset);
        EngineObject.DestroyImmediate(dome.gameObject);
        Assert.Equal(Vector2.Zero, sky.mainTextureOffset);
    }

    /// <summary>
    /// Each swatch gets its image, mark, landscape and dome while inactive and is then activated.
    /// The row itself stays inactive, so the caller can raise events before it starts.
    /// </summary>
    SkyColorHistory Row(int buttons, out SkyColorButton[] swatches)
    {
        var go = new GameObject("Row");
        go.SetActive(false);
        var row = go.AddComponent<SkyColorHistory>();
        swatches = new SkyColorButton[buttons];
        for (int i = 0; i < buttons; i++)
        {
            var b = new GameObject("swatch " + i);
            b.SetActive(false);
            swatches[i] = b.AddComponent<SkyColorButton>();
            swatches[i].colorImage = b.AddComponent<Image>();
            swatches[i].ChoosedMark = new GameObject("mark " + i);
            swatches[i].Constructor(landscape, dome);
            b.SetActive(true);
        }
        row.colorButtons = swatches;
        row.Constructor(dome);
        return row;
    }

    /// <summary>
    /// The flag tells whether the last default colour gives way: white leaves it in place, the
    /// other colour replaces it.
    /// </summary>
    public static TheoryData<float, float, float, bool> LastColours => new()
    {
        { 1f, 1f, 1f, false },
        { 0.2f, 0.4f, 0.6f, true },
    };

    [Theory]
    [MemberData(nameof(LastColours))]
    public void The_last_swatch_takes_the_last_sky_colour_unless_it_is_white(float r, float g, float b, bool replaced)
    {
        var row = Row(7, out var swatches);
        var last = new Color(r, g, b, 1f);
        // Raised before the row starts, as a scene load does.
        EventManager.Instance.Raise(new BuildModeEvents.SetSkyColorEvent(last));
        row.gameObject.SetActive(true);
        Host.Step();

        // Swatches 0 to 5 keep their defaults in both cases; index 6 alone may change, and it is
        // also the one selected at the start.
        Assert.Equal(SkyColorHistory.DefaultColors[..6], row.colors[..6]);
        Assert.Equal(replaced ? last : SkyColorHistory.DefaultColors[6], row.colors[6]);
        Assert.Equal(row.colors[6], swatches[6].SwatchColor);
        Assert.Equal(6, row.lastSelectedIndex);

        // Turning the dome off brings the last chosen colour back onto the last swatch with its mark.
        swatches[2].OnClick!();
        Assert.Equal(2, row.lastSelectedIndex);
        Assert.True(swatches[2].ChoosedMark!.activeSelf);
    }

    [Fact]
    public void A_swatch_matching_the_background_is_marked_logged_and_applied_while_the_dome_is_off()
    {
        var row = Row(3, out var swatches);
        row.gameObject.SetActive(true);
        Host.Step();
        var log = CaptureLog(LogType.Log);
        Color? raised = null;
        // Added after the row has started, so events raised during start-up are not recorded.
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyColorEvent>(e => raised = e.color);

        // The dome is still on here, so a matching background neither raises the event nor sets a
        // mark.
        landscape.ChangeColor(SkyColorHistory.DefaultColors[0]);
        Assert.Null(raised);
        Assert.False(swatches[0].ChoosedMark!.activeSelf);

        // With the dome off the background is matched against the row: default 1 gets the mark,
        // its hex digits go into the log and the sky event carries it.
        dome.SetActive(false);
        landscape.ChangeColor(SkyColorHistory.DefaultColors[1]);
        Assert.True(swatches[1].ChoosedMark!.activeSelf);
        Assert.False(swatches[0].ChoosedMark!.activeSelf);
        Assert.Contains("LOG: toggle_skydome_color_chooser[F5A623]", log);
        Assert.Equal(SkyColorHistory.DefaultColors[1], raised);

        dome.SetActive(true);
        Assert.All(swatches, s => Assert.False(s.ChoosedMark!.activeSelf));
    }
}
