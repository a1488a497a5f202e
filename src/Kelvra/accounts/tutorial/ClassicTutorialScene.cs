using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Chrome;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Accounts;

/// <summary>
/// The classic editor's tutorial scene: scene "Main" in tutorial mode (it loads the packaged tutorial record, never
/// the user's project, and saves nothing), with the tutorial's creation manager, a placeholder box where the first
/// block goes, a target marker, the mascot with its balloon and a skip button. The steps: place a block on the
/// placeholder, select it, move it onto the marker, turn it, stretch it.
/// </summary>
public static class ClassicTutorialScene
{
    public const string Name = "ClassicTutorial";
    public const string PlaceholderName = TutorialCreationManager.PlaceholderTag;
    public static readonly Vector3 PlaceholderAt = new(2f, 0.5f, 0f);
    public static readonly Vector3 TargetAt = new(4.5f, 0.5f, 0f);

    /// <summary>The target pose: a turn of 30 degrees about x and a stretch to 1.5 along z.</summary>
    public static readonly Vector3 TargetEuler = new(30f, 0f, 0f);
    public const float TargetStretch = 1.5f;

    // Below the top bar, between the side panels; lower while the step's handles sit high on the screen.
    static readonly Vector2 MascotAt = new(-280f, -84f);
    static readonly Vector2 MascotLower = new(-280f, -470f);

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    public static Tutorial Build()
    {
        var editor = MainScene.Build(typeof(TutorialCreationManager));
        var creation = editor.GetComponent<TutorialCreationManager>()!;

        var placeholder = GameObject.CreatePrimitive(PrimitiveType.Cube);
        placeholder.name = PlaceholderName;
        placeholder.tag = TutorialCreationManager.PlaceholderTag;
        placeholder.transform.position = PlaceholderAt;
        placeholder.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Placeholder", color = new Color(0.35f, 0.8f, 1f, 0.45f) };

        var target = new GameObject("LeftHandTarget").transform;
        target.position = TargetAt;
        target.rotation = Quaternion.Euler(TargetEuler);
        target.localScale = new Vector3(1f, 1f, TargetStretch);
        var marker = GameObject.CreatePrimitive(PrimitiveType.Cube);
        marker.name = "TargetMarker";
        EngineObject.DestroyImmediate(marker.GetComponent<Collider>());
        marker.transform.position = new Vector3(TargetAt.X, 0.02f, TargetAt.Z);
        marker.transform.localScale = new Vector3(1.3f, 0.01f, 1.3f);
        marker.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "TargetMarker", color = new Color(0.2f, 0.75f, 0.35f, 1f) };
        marker.SetActive(false);

        var canvas = GameObject.Find("Classic Canvas")!.transform;
        var menus = canvas.GetComponentInChildren<MenuManager>()!;
        menus.gameObject.AddComponent<TutorialUIController>().menuManager = menus;
        // The tutorial leaves by its skip button; the file menu would offer saves the tutorial never makes.
        if (menus.GetComponentInChildren<BuildSceneMenuController>(true)?.FileMenuButton is { } file) file.gameObject.SetActive(false);

        var tools = menus.GetComponentInChildren<TransformModeMenuController>(true)!;
        // A finished tool is switched off, so its handles cannot take the next tool's drag.
        void Off(Toggle? toggle)
        {
            if (toggle != null) toggle.isOn = false;
        }

        var tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        tutorial.LeftHandTarget = target;
        tutorial.RightHandTarget = target;
        creation.tutorial = tutorial;
        var (kvx, dialogue, next) = BuildMascot(canvas);
        tutorial.Kvx = kvx;
        tutorial.DialogueUI = dialogue;
        next.onClick.AddListener(tutorial.Next);
        var skip = PillButton(canvas, "SkipTutorialButton", "Skip tutorial", DarkBox, LightText, 190f);
        Anchor((RectTransform)skip.transform, Vector2.One, Vector2.One, Vector2.One);
        ((RectTransform)skip.transform).anchoredPosition = new Vector2(-24f, -24f);
        skip.onClick.AddListener(tutorial.SkipTutorial);

        BuildTips(canvas);

        CallbackList Events(bool showNext, params Action[] more)
        {
            var list = new CallbackList().Add(() => next.gameObject.SetActive(showNext));
            foreach (var action in more) list.Add(action);
            return list;
        }

        tutorial.Data =
        [
            Step("Hi! I will show you how to build here.<br/>Press Next to begin.", MascotAt, Tutorial.TutorialType.None, Events(true)),
            Step("Tap the light blue box to put a block there.", MascotAt, Tutorial.TutorialType.Creation,
                Events(false, () => creation.SetEnableCreate(true), () => creation.CreationModeSelector(nameof(CreationManager.Mode.create)))),
            Step("Press Transform on the right, then tap<br/>your new block to select it.", MascotLower, Tutorial.TutorialType.Creation,
                Events(false, () => creation.SetEnableCreate(false), () => placeholder.SetActive(false))),
            Step("Switch on Move on the left and drag the red<br/>arrow until the block stands on the green mark.", MascotAt, Tutorial.TutorialType.Move,
                Events(false, () => marker.SetActive(true))),
            Step("Now switch on Rotate and drag the red ball<br/>sideways to turn the block over.", MascotLower, Tutorial.TutorialType.Rotate,
                Events(false, () => marker.SetActive(false), () => Off(tools.MoveToggle))),
            Step("Last one: switch on Scale and drag the end<br/>of the blue rod away to stretch the block.", MascotAt, Tutorial.TutorialType.Scale, Events(false, () => Off(tools.RotateToggle))),
            Step("Well done! You can place, move, turn and<br/>stretch blocks. Press Next to finish.", MascotAt, Tutorial.TutorialType.None, Events(true, () => Off(tools.ScaleToggle))),
        ];
        return tutorial;
    }

    static Tutorial.TutorialData Step(string dialogue, Vector2 at, Tutorial.TutorialType type, CallbackList events) =>
        new() { Dialogue = dialogue, KvxPosition = at, Type = type, FlipKvx = true, Events = events };

    public const string TipsGroup = "ClassicTutorialTips";

    // A one-balloon series beside the skip button, shown until the user has tapped it once.
    static OnBoardingController BuildTips(Transform canvas)
    {
        var holder = Element("TipsBalloon", canvas, new Vector2(250f, 52f));
        Anchor(holder, Vector2.One, Vector2.One, Vector2.One);
        var balloon = Element("Balloon", holder, new Vector2(250f, 52f));
        balloon.gameObject.AddComponent<Image>().color = AccentStrong;
        var words = Label(balloon, "Text", "", 16f, LightText);
        Stretch(words.rectTransform, 8f);
        var arrow = Element("Arrow", balloon, new Vector2(16f, 16f));
        arrow.gameObject.AddComponent<Image>().color = AccentStrong;
        var tips = holder.gameObject.AddComponent<OnBoardingController>();
        (tips.TextMP, tips.BalloonTransform, tips.BalloonParent, tips.Arrow) = (words, balloon, holder, arrow);
        tips.TutorialGroup = TipsGroup;
        tips.AutoStart = true;
        tips.Data =
        [
            new OnBoardingController.OnBoardingData
            {
                Text = "You can leave at any time.", BalloonPosition = new Vector2(-232f, -24f), BalloonSize = new Vector2(250f, 52f),
                AnchorMin = Vector2.One, AnchorMax = Vector2.One, ArrowAnchorMin = new Vector2(1f, 0.5f), ArrowAnchorMax = new Vector2(1f, 0.5f),
            },
        ];
        balloon.gameObject.AddComponent<Button>().onClick.AddListener(tips.NextTutorial);
        return tips;
    }

    // The mascot: a round face with its balloon beside it, the balloon's next button under the words.
    static (RectTransform kvx, Text dialogue, Button next) BuildMascot(Transform canvas)
    {
        var kvx = Element("Kvx", canvas, new Vector2(560f, 120f));
        Anchor(kvx, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 1f));
        kvx.anchoredPosition = MascotAt;
        var face = Element("Face", kvx, new Vector2(96f, 96f));
        Anchor(face, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        Card(face, Accent, 48f, false);
        var eyes = Label(face, "Eyes", "• •", 30f, LightText);
        Stretch(eyes.rectTransform);
        var balloon = Element("Balloon", kvx, new Vector2(450f, 120f));
        Anchor(balloon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        balloon.anchoredPosition = new Vector2(110f, 0f);
        Card(balloon);
        var dialogue = Label(balloon, "Dialogue", "", 18f, TextColor, TextAnchor.UpperLeft);
        dialogue.horizontalOverflow = HorizontalWrapMode.Wrap;
        Stretch(dialogue.rectTransform, 14f);
        var next = PillButton(balloon, "NextButton", "Next", Accent, LightText, 110f);
        var rt = (RectTransform)next.transform;
        rt.sizeDelta = new Vector2(110f, 36f);
        Anchor(rt, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        rt.anchoredPosition = new Vector2(-12f, 10f);
        return (kvx, dialogue, next);
    }
}
