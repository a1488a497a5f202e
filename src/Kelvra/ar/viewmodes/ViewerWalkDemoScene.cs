using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>
/// Developer scene "ViewerWalkDemo": "ViewerARDemo"'s project seen in first person. The walker stands on the meadow
/// in front of the blocks; a scripted keyboard holds "W" from frame 30 to 60 and a scripted mouse drags up from
/// frame 70, so by frame 100 the camera has walked towards the blocks and looks up.
/// </summary>
public static class ViewerWalkDemoScene
{
    public const string Name = "ViewerWalkDemo";
    public const int WalkFrom = 30, WalkUntil = 60, LookFrom = 70, LookFrames = 10;
    public static readonly Vector3 StandAt = new(0f, 1f, -7f);

    public static void Register() => SceneManager.RegisterScene(Name, _ => ViewerARDemoScene.Build().gameObject.AddComponent<ViewerWalkDemoDriver>());
}

/// <summary>Enters first person, stands the walker on the meadow and feeds the scripted keys and mouse.</summary>
public sealed class ViewerWalkDemoDriver : Behaviour
{
    [NonSerialized] ManualInput? input;
    [NonSerialized] int frame;

    protected override void Start()
    {
        input = new ManualInput();
        input.SetMousePresent(true);
        Input.Source = input;
    }

    protected override void Update()
    {
        frame++;
        if (input is null || GetComponent<ARManager>() is not { } switcher) return;
        if (frame == 1) switcher.switchVRMode();
        if (frame == 2 && switcher.playerVR is { } player) player.position = ViewerWalkDemoScene.StandAt;
        if (frame == ViewerWalkDemoScene.WalkFrom) input.SetKey(KeyCode.W, true);
        if (frame == ViewerWalkDemoScene.WalkUntil) input.SetKey(KeyCode.W, false);
        var centre = new Vector2(Screen.width / 2f, Screen.height / 3f);
        int look = frame - ViewerWalkDemoScene.LookFrom;
        if (look == 0)
        {
            input.SetMousePosition(centre);
            input.SetMouseButton(0, true);
        }
        else if (look > 0 && look <= ViewerWalkDemoScene.LookFrames) input.SetMousePosition(centre + new Vector2(0f, 10f * look));
        else if (look == ViewerWalkDemoScene.LookFrames + 2) input.SetMouseButton(0, false);
    }
}
