/*
 * Drives the raycaster with simulated mouse and touch input and checks which Lua tap triggers run
 * and which TapEvent is raised. The constructor puts a camera at the origin and an identified cube
 * at z = 5, so a ray through the screen centre hits the cube. Triggers report through Printed and
 * events through _tapped, and input takes effect only when the host steps a frame.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Runner;
using Kelvra.SceneContent;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class IMRaycasterTests : LuaProgramFixture
{
    private readonly List<GameObject> _tapped = [];
    private readonly Vector2 _centre = new(Screen.width / 2f, Screen.height / 2f);

    public IMRaycasterTests()
    {
        EventManager.Instance.AddListener<IMRaycasterEvents.TapEvent>(e => _tapped.Add(e.Hit));
        var camera = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = Vector3.Zero;
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "CubeObject";
        cube.transform.position = new Vector3(0, 0, 5);
        cube.AddComponent<CreationInstanceDummy>().ProjectId = Project;
        var identity = cube.AddComponent<ComponentMetaData>();
        identity.metaData.aliasName.Value = "Cube";
        identity.metaData.uid.Value = "U";
        Cube = cube;
        // The raycaster passes its hits to this machine, so without the assignment no Lua trigger
        // would be reached.
        new GameObject("Raycaster").AddComponent<IMRaycaster>().interactionMachine = Machine;
        StartMain("function OnTap(n) print('tap ' .. n) end function OnTapUID(u) print('uid ' .. u) end");
    }

    private GameObject Cube { get; }

    /// <summary>
    /// The button is down for one frame and up for the next, so the raycaster sees a complete
    /// click.
    /// </summary>
    private void Press()
    {
        Host.InputSource.SetMousePosition(_centre);
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    [Fact]
    public void A_press_on_an_item_runs_its_triggers_then_announces_the_tap()
    {
        Press();
        Assert.Equal(["tap Cube", "uid U"], Printed);
        Assert.Equal([Cube], _tapped);
    }

    [Fact]
    public void A_touch_on_an_item_taps_it_once()
    {
        // The touch is not lifted between the two frames, so a held finger must not tap again.
        Host.InputSource.Touch(1, _centre);
        Host.Step();
        Host.Step();
        Assert.Equal(["tap Cube", "uid U"], Printed);
    }

    [Fact]
    public void A_press_on_a_screen_control_over_the_item_taps_nothing()
    {
        // The button lies over the same screen point as the cube, so the press has to be claimed
        // by the control before the ray counts.
        var button = DefaultControls.CreateButton(DefaultControls.CreateCanvas().transform);
        button.transform.position = new Vector3(_centre, 0);
        Host.Step();

        Press();

        Assert.Empty(Printed);
        Assert.Empty(_tapped);
    }

    [Fact]
    public void A_press_beside_the_item_or_on_a_hidden_item_taps_nothing()
    {
        // A point near the screen corner, where the ray passes well beside the cube.
        Host.InputSource.SetMousePosition(new Vector2(5, 5));
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Cube.tag = "hidden";
        Press();
        Assert.Empty(_tapped);
    }
}
