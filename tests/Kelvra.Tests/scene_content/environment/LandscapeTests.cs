/*
 * Exercises the landscape manager: how day time drives ambient light, camera and sun, how a
 * landscape is chosen, how shadows are read, and how AR and the sky dome affect it. The
 * constructor wires manager and dome to each other while both objects are inactive, then activates
 * the manager first and the dome second. Tests act through dayTime, the chooser methods or bus
 * events, and read RenderSettings, the camera and the ground objects. The camera, sun and
 * landscape lists start with null entries, so the manager has to step over gaps.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Environment;

public class LandscapeTests : AppTestBase
{
    /// <summary>
    /// Five keys make four intervals, so the position is day time x 4: the whole part picks a key
    /// and the fraction blends towards the next.
    /// </summary>
    static readonly Color[] Keys =
    [
        new(0f, 0f, 0f, 1f), new(0.2f, 0.2f, 0.2f, 1f), new(0.4f, 0.6f, 0.8f, 1f), new(0.9f, 0.1f, 0.5f, 1f), new(1f, 1f, 1f, 1f),
    ];

    readonly ARManager ar;
    readonly Skydome dome;
    readonly LandscapeManager manager;
    readonly Camera cam;
    readonly Light sun;
    readonly GameObject parent;
    readonly GameObject[] grounds = new GameObject[3];

    public LandscapeTests()
    {
        ar = new GameObject("AR").AddComponent<ARManager>();
        cam = new GameObject("Camera").AddComponent<Camera>();
        var sunObject = new GameObject("Sun");
        sunObject.transform.localRotation = Quaternion.Euler(50f, 30f, 10f);
        sun = sunObject.AddComponent<Light>();
        parent = new GameObject("LandscapeParent");
        for (int i = 0; i < grounds.Length; i++)
        {
            grounds[i] = new GameObject("ground " + i);
            grounds[i].transform.SetParent(parent.transform, false);
        }
        var domeObject = new GameObject("Dome");
        domeObject.SetActive(false);
        dome = domeObject.AddComponent<Skydome>();
        var go = new GameObject("Landscape");
        go.SetActive(false);
        manager = go.AddComponent<LandscapeManager>();
        manager.DayAmbients = Keys;
        manager.SkyAmbients = Keys;
        manager.Cameras = [cam, null];
        manager.sun = [null, sun];
        manager.LandscapeParent = parent;
        // Index and ID differ in every row, so mixing them up would show. The row at index 2 has
        // no object, which is why index 3 holds grounds[2].
        manager.landscapes =
        [
            new Landscape { LandscapeObject = grounds[0], ID = 7 },
            new Landscape { LandscapeObject = grounds[1], ID = 3 },
            new Landscape { LandscapeObject = null, ID = 9 },
            new Landscape { LandscapeObject = grounds[2], ID = 4 },
        ];
        manager.Constructor(ar, dome);
        dome.Constructor(manager, ar);
        go.SetActive(true);
        domeObject.SetActive(true);
        Host.Step();
    }

    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    [Fact]
    public void Day_time_walks_the_colour_keys_and_stops_at_the_last()
    {
        manager.dayTime.Value = 0.5f;
        AssertColor(Keys[2], RenderSettings.ambientSkyColor);
        AssertColor(Keys[2], cam.backgroundColor);

        // 0.6 x 4 = 2.4, so key 2 is blended 0.4 of the way to key 3.
        manager.dayTime.Value = 0.6f;
        AssertColor(Color.Lerp(Keys[2], Keys[3], 0.4f), RenderSettings.ambientSkyColor);

        // 1 x 4 = 4 lands on the last key, which has no next key to blend with; the colour set at
        // 0.6 is expected to stay.
        manager.dayTime.Value = 1f;
        AssertColor(Color.Lerp(Keys[2], Keys[3], 0.4f), RenderSettings.ambientSkyColor);

        // Before the day starts counts as its start.
        manager.dayTime.Value = -0.3f;
        AssertColor(Keys[0], RenderSettings.ambientSkyColor);
    }

    [Fact]
    public void The_sun_pitch_follows_the_day_and_its_yaw_and_roll_stay()
    {
        // Angle between two rotations in degrees. The absolute value is needed because q and -q
        // are the same rotation, and the cap at 1 because a dot product rounded above it would
        // make Acos return NaN.
        static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

        manager.dayTime.Value = 0f;
        Assert.True(Angle(Quaternion.Euler(20f, 30f, 10f), sun.transform.localRotation) < 0.05f);
        // Pitch is 20 degrees plus 180 x day time, so the day ends at 200. The ten steps pass 90
        // degrees, where angles read back from a quaternion can flip yaw and roll; they must still
        // be 30 and 10 at the end.
        for (int i = 1; i <= 10; i++) manager.dayTime.Value = i / 10f;
        Assert.True(Angle(Quaternion.Euler(200f, 30f, 10f), sun.transform.localRotation) < 0.05f);
    }

    [Fact]
    public void Landscapes_are_chosen_by_index_or_id_and_the_sky_events_take_index_one()
    {
        // LandscapeLoader takes an ID: 4 is found at index 3, which shows grounds[2].
        manager.LandscapeLoader(4);
        Assert.Equal(3, manager.currentLandscapeValue);
        Assert.Equal([false, false, true], grounds.Select(g => g.activeSelf));

        // An unknown ID leaves both the index and the visible ground as they were.
        manager.LandscapeLoader(12345);
        Assert.Equal(3, manager.currentLandscapeValue);
        Assert.True(grounds[2].activeSelf);

        // A null landscape object is skipped: nothing shows, nothing throws.
        manager.LandscapeChooser(2);
        Assert.All(grounds, g => Assert.False(g.activeSelf));

        EventManager.Instance.Raise(new BuildModeEvents.SetSkyGradientEvent());
        Assert.Equal(1, manager.currentLandscapeValue);
        Assert.Equal(3, manager.CurrentLandscapeId);

        // Moves off index 1 first, so the next assert shows that the plain sky event itself sets
        // it.
        manager.LandscapeChooser(0);
        var red = new Color(1f, 0f, 0f, 1f);
        EventManager.Instance.Raise(new BuildModeEvents.SetSkyPlainEvent(red));
        Assert.Equal(1, manager.currentLandscapeValue);
        AssertColor(red, cam.backgroundColor);
        AssertColor(red, manager.CurrentLandscapeColor.Value);
    }

    [Fact]
    public void AR_hides_the_landscape_parent_and_keeps_the_choice()
    {
        manager.LandscapeChooser(1);
        Kelvra.AR.ViewModeTemplates.Register();
        ar.SwitchARMode();
        // The AR switch runs over a few frames, with its back end's template.
        Host.StepFrames(4);
        Assert.False(parent.activeSelf);
        Assert.Equal(1, manager.currentLandscapeValue);
        ar.Switch3DMode();
        // No frame is stepped, so leaving AR must show the parent at once. The next assert needs
        // both the ground and its parent active.
        Assert.True(parent.activeSelf);
        Assert.True(grounds[1].activeInHierarchy);
    }

    [Fact]
    public void Shadows_read_back_from_the_first_light_that_casts_them()
    {
        var second = new GameObject("Sun 2").AddComponent<Light>();
        // The list is now null, sun, second. With neither light casting, the answer is 0; once
        // second is Soft, the search passes over the first light and gives 2.
        manager.sun.Add(second);
        Assert.Equal(0, manager.GetShadow());
        second.shadows = LightShadows.Soft;
        Assert.Equal(2, manager.GetShadow());
        manager.SetShadow(1);
        Assert.Equal(1, manager.GetShadow());
        manager.SetShadow(0);
        Assert.Equal(0, manager.GetShadow());
    }

    [Fact]
    public void Turning_the_dome_off_applies_the_day_background_once_then_the_day_leaves_the_camera_alone()
    {
        manager.dayTime.Value = 0.25f;
        var blue = new Color(0f, 0f, 1f, 1f);
        cam.backgroundColor = blue;
        // 0.25 x 4 = 1, so switching the dome off must put key 1 over the blue, although the day
        // has not moved since.
        dome.SetActive(false);
        AssertColor(Keys[1], cam.backgroundColor);

        cam.backgroundColor = blue;
        // 0.75 x 4 = 3: the ambient light still follows the day, while the camera keeps its blue.
        manager.dayTime.Value = 0.75f;
        AssertColor(blue, cam.backgroundColor);
        AssertColor(Keys[3], RenderSettings.ambientSkyColor);
    }

    [Fact]
    public void ChangeColor_keeps_the_colour_without_cameras()
    {
        // With no camera to hold the colour, CurrentLandscapeColor has to take it from the call
        // itself.
        manager.Cameras.Clear();
        var green = new Color(0f, 1f, 0f, 1f);
        manager.ChangeColor(green);
        AssertColor(green, manager.CurrentLandscapeColor.Value);
    }
}
