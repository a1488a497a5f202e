using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;
using Kelvra.WebShell.Viewer;

namespace Kelvra.AR;

/// <summary>
/// The first-person template "VRMode/VRMode": a body with a character controller, an audio source and the walker,
/// its camera at eye height, and an on-screen rig (a joystick bottom left feeding "Horizontal" and "Vertical", a
/// jump button bottom right feeding "Jump", both above the viewer's bottom bar and dark enough to show over a light
/// ground). The footstep and jump clips are made here, short synthesised thumps.
/// </summary>
public static class FirstPersonTemplate
{
    public const float EyeHeight = 0.8f;
    public const int ClipRate = 22050;
    const float PadSize = 180f, JumpSize = 110f, BarGap = 16f;
    static readonly Color ControlFill = new(0.08f, 0.1f, 0.14f, 0.55f);

    public static GameObject Build()
    {
        var root = new GameObject("VRMode");
        var control = root.AddComponent<VRControl>();
        var player = ViewModeTemplates.Child("Player", root.transform);
        var body = player.AddComponent<CharacterController>();
        body.height = 1.8f;
        body.radius = 0.5f;
        player.AddComponent<AudioSource>();
        var cameraObject = ViewModeTemplates.Child("FPS Camera", player.transform);
        // The scene's main camera is off in first person; this one takes its place.
        cameraObject.tag = Camera.MainCameraTag;
        cameraObject.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;

        var walker = player.AddComponent<VRViewer>();
        walker.m_Camera = camera;
        walker.m_IsWalking = true;
        walker.m_WalkSpeed = 5f;
        walker.m_RunSpeed = 10f;
        walker.m_RunstepLenghten = 0.7f;
        walker.m_JumpSpeed = 8f;
        walker.m_StickToGroundForce = 10f;
        walker.m_GravityMultiplier = 2f;
        walker.m_StepInterval = 5f;
        walker.m_UseHeadBob = true;
        walker.m_HeadBob = new HeadBob
        {
            HorizontalBobRange = 0.04f,
            VerticalBobRange = 0.06f,
            VerticalToHorizontalRatio = 2f,
            Bobcurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f), new Keyframe(1.5f, -1f), new Keyframe(2f, 0f)),
        };
        walker.m_JumpBob = new JumpBob { BobDuration = 0.15f, BobAmount = 0.1f };
        walker.m_FootstepSounds = [Thump("Footstep 1", 0.09f, 180f, 7), Thump("Footstep 2", 0.1f, 140f, 11)];
        walker.m_JumpSound = Thump("Jump", 0.16f, 260f, 3);

        control.playerVR = player.transform;
        control.vrCamera = camera;
        control.ambientOcclusion = cameraObject.AddComponent<AmbientOcclusion>();
        SceneContent.BloomEnabler.AddTo(cameraObject);
        control.mobileControlRig = Rig(root.transform);
        return root;
    }

    // An overlay canvas with the joystick and the jump button.
    static GameObject Rig(Transform parent)
    {
        var rig = new GameObject("MobileControlRig", typeof(RectTransform));
        rig.transform.SetParent(parent, false);
        var canvas = rig.AddComponent<Canvas>();
        canvas.sortingOrder = 5;
        var scaler = rig.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;

        // Clear of the viewer's bottom bar, which would cover the lower edge of the pad and take its touches.
        float above = ViewerMenusLayout.BarHeight + BarGap;
        var pad = PopupLook.Element("Joystick", rig.transform, new Vector2(PadSize, PadSize));
        PopupLook.Anchor(pad, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        pad.anchoredPosition = new Vector2(150f, above + PadSize / 2f);
        var padShape = PopupLook.Card(pad, ControlFill, PadSize / 2f, border: false);
        padShape.raycastTarget = true;
        var knob = PopupLook.Element("Knob", pad, new Vector2(80f, 80f));
        PopupLook.Card(knob, new Color(1f, 1f, 1f, 0.85f), 40f, border: false).raycastTarget = false;
        var joystick = pad.gameObject.AddComponent<OnScreenJoystick>();
        joystick.knob = knob;
        joystick.movementRange = 60f;

        var jump = PopupLook.Element("JumpButton", rig.transform, new Vector2(JumpSize, JumpSize));
        PopupLook.Anchor(jump, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f));
        jump.anchoredPosition = new Vector2(-130f, above + JumpSize / 2f);
        PopupLook.Card(jump, ControlFill, JumpSize / 2f, border: false).raycastTarget = true;
        var label = PopupLook.Label(jump, "Text", "Jump", 22f, new Color(1f, 1f, 1f, 0.95f));
        label.raycastTarget = false;
        PopupLook.Stretch(label.rectTransform);
        jump.gameObject.AddComponent<OnScreenButton>().buttonName = "Jump";
        return rig;
    }

    // A decaying low tone with a little noise: a soft step or a push off the ground.
    static AudioClip Thump(string name, float seconds, float pitch, int seed)
    {
        int samples = (int)(seconds * ClipRate);
        var data = new float[samples];
        uint noise = (uint)seed * 2654435761u;
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)ClipRate;
            float envelope = MathF.Exp(-t * 30f);
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float grain = (noise / (float)uint.MaxValue) * 2f - 1f;
            data[i] = envelope * (0.6f * MathF.Sin(2f * MathF.PI * pitch * t) + 0.25f * grain);
        }
        var clip = AudioClip.Create(name, samples, 1, ClipRate, false);
        clip.SetData(data, 0);
        return clip;
    }
}
