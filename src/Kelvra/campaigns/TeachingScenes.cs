/*
 * Builds three demo scenes entirely in code and hands their builders to the scene manager by name
 * through Register. Each builder makes a camera or viewer, scene objects and a canvas, then fills
 * in the fields of the behaviours that do the real work, such as TracingHandler, Repeater,
 * SwipeDetector and ShowObjectOnPlaceAR. Small helpers keep blocks, banners, corner buttons and
 * rows alike across the scenes. Feedback returns through button listeners, through events that
 * show or hide panels, and through the animator state that RepeaterLook polls. Object order
 * matters: templates and the tracing game stay inactive while they are wired up.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.WebShell.Viewer;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Campaigns;

/// <summary>
/// The developer scenes of the teaching behaviours. "LetterTracingDemo": the hijaiyah letter ba on a board (its
/// bowl traced from the right tip to the left, then its dot tapped), three letters to tap and a close button; the
/// mouse stands in for the finger. "TeachingSoundsDemo": the sound manager's music and effect buttons, the voice
/// repeater (a badge that listens, then talks) and a spinning star over a swipe strip that opens and closes the
/// material selector. "PlaceARBehavioursDemo": the viewer's plane demo with a banner that shows and a sign that
/// turns to the camera when the content is placed.
/// </summary>
public static class TeachingScenes
{
    public const string Tracing = "LetterTracingDemo";
    public const string Sounds = "TeachingSoundsDemo";
    public const string PlaceAR = "PlaceARBehavioursDemo";
    public const string NoMicrophoneText = "No microphone: nothing is recorded, so the badge repeats silence.";
    /// <summary>
    /// The position in this array is the slot number given to CheckHijaiyahTap, and also the index
    /// of the matching label in objectHijaiyahTap. The reward text in BuildTracing spells out the
    /// three names separately, so a change here needs a change there. A fourth letter would put its
    /// button at y = 150 - 3 * 110 = -180 and its label at -220.
    /// </summary>
    public static readonly string[] TapLetters = ["Alif", "Ba", "Ta"];

    /// <summary>
    /// Shared by the camera's background and the board block, so the edge of the board does not
    /// show against what lies behind it.
    /// </summary>
    static readonly Color Board = new(0.16f, 0.18f, 0.24f);
    static readonly Color LetterColour = new(0.96f, 0.94f, 0.88f);
    static readonly Color PointColour = new(1f, 0.6f, 0.15f);

    /// <summary>
    /// Only the builders are handed over here; a scene's objects come into being when its builder
    /// runs. Each lambda drops the argument it receives, because the builders need no input.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterScene(Tracing, _ => BuildTracing());
        SceneManager.RegisterScene(Sounds, _ => BuildSounds());
        SceneManager.RegisterScene(PlaceAR, _ => BuildPlaceAR());
    }

    // ---- letter tracing -------------------------------------------------------------------------------------

    // The ba's strokes: its bowl through points 1 to 4 (right to left), then its dot, point 5, tapped.
    public static readonly (Vector2 at, int index, bool single)[] BaPoints =
    [
        (new Vector2(2.5f, 0.4f), 1, false), (new Vector2(1.2f, -1f), 2, false), (new Vector2(-1.2f, -1f), 3, false),
        (new Vector2(-2.5f, 0.4f), 4, false), (new Vector2(0f, -2.4f), 5, true),
    ];

    static void BuildTracing()
    {
        Input.emulateTouchWithMouse = true;
        var parent = new GameObject("Tracing Game Parent");
        // The camera sits at the origin looking along +Z, so a smaller z is nearer to it. The
        // scene relies on these layers: lines at 10, points at 19, letter at 20, board at 21.
        var cameraObject = DeveloperStage.MainCamera(Board, Vector3.Zero, Vector3.UnitZ);
        cameraObject.transform.SetParent(parent.transform, true);
        var camera = cameraObject.GetComponent<Camera>()!;
        camera.orthographic = true;
        camera.orthographicSize = 4f;
        DeveloperStage.DirectionalLight(Quaternion.Euler(20f, 10f, 0f));

        var game = new GameObject("Tracing Game");
        // The game stays inactive until the last line of this method, so the handler does not
        // begin work while its letters, templates, hand and labels are still unset. Keep new
        // wiring between these two calls.
        game.SetActive(false);
        var handler = game.AddComponent<TracingHandler>();
        handler.tracingCamera = camera;
        handler.TracingGameParent = parent;
        handler.positiveSound = Resources.Load<AudioClip>(SoundManager.SOUND_SFX_PATH + "Positive");
        handler.wrongSound = Resources.Load<AudioClip>(SoundManager.SOUND_SFX_PATH + "Wrong");
        handler.cheeringSound = Resources.Load<AudioClip>(SoundManager.SOUND_SFX_PATH + "Cheer");

        // The board lies behind the strokes and fills the view, so a ray that misses the letter
        // still hits something with a tag. At x = 0, y = -1.7, for instance, it passes between the
        // bowl, which ends at -1.35, and the dot, which starts at -2.05, and lands on the board.
        var background = Block(game.transform, "Board", new Vector3(0f, 0f, 21f), new Vector3(30f, 20f, 0.2f), Board);
        background.tag = TracingHandler.BackgroundTag;
        handler.letters = [Ba(game.transform)];

        var lines = new GameObject("Lines");
        lines.transform.SetParent(game.transform, false);
        // Drawn strokes are gathered at z = 10, well in front of the points at 19, so the letter
        // cannot cover them.
        lines.transform.localPosition = new Vector3(0f, 0f, 10f);
        handler.lineParent = lines;
        handler.lineRendererPrefab = LineTemplate(game.transform);
        handler.circlePointPrefab = DotTemplate(game.transform);
        var hand = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        hand.name = "Hand";
        // The hand is drawn in front of the letter, so with a collider it could catch the finger's
        // ray itself. DestroyImmediate removes it at once instead of later in the frame.
        EngineObject.DestroyImmediate(hand.GetComponent<Collider>()!);
        hand.transform.SetParent(game.transform, false);
        hand.transform.localScale = new Vector3(0.25f);
        hand.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Hand", color = new Color(0.5f, 0.85f, 1f) };
        handler.hand = hand;

        var canvas = DefaultControls.CreateCanvas("Tracing Canvas", new Vector2(1280f, 720f)).transform;
        canvas.SetParent(game.transform, false);
        var hint = Banner(canvas, "Hint", "Trace the ba from the right tip to the left, then tap its dot", new Vector2(0f, -24f), MutedText);
        handler.objectToHide = [hint.gameObject];
        // This shares its offset with the hint, so the two would overlap if both were visible. The
        // handler gets one in objectToHide and the other in objectToShow, and so controls which is
        // seen.
        var done = Banner(canvas, "Done", "Well done! You wrote ba.", new Vector2(0f, -24f), new Color(0.4f, 0.9f, 0.5f));
        handler.objectToShow = [done.gameObject];
        var drawing = Banner(canvas, "Drawing", "Keep going...", new Vector2(0f, -70f), LightText);
        drawing.gameObject.SetActive(false);
        handler.EffectObj = drawing.gameObject;

        var side = Element("Tap Letters", canvas, new Vector2(220f, 420f));
        Anchor(side, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        side.anchoredPosition = new Vector2(-24f, 0f);
        var tapSound = Resources.Load<AudioClip>(SoundManager.SOUND_SFX_PATH + "Tap");
        for (int i = 0; i < TapLetters.Length; i++)
        {
            // A for loop has one variable for all its rounds, so a lambda capturing i would see 3
            // on every click. The copy gives each button its own number: 0, 1 or 2.
            int slot = i;
            var button = PillButton(side, "Tap " + TapLetters[i], TapLetters[i], Accent, LightText, 160f);
            ((RectTransform)button.transform).anchoredPosition = new Vector2(-40f, 150f - i * 110f);
            button.onClick.AddListener(() => handler.CheckHijaiyahTap(slot));
            var found = Label(side, "Found " + TapLetters[i], "found!", MessageSize, new Color(0.4f, 0.9f, 0.5f));
            // The label sits 40 below its button: the buttons are at 150, 40 and -70, the labels
            // at 110, 0 and -110.
            found.rectTransform.anchoredPosition = new Vector2(-40f, 110f - i * 110f);
            found.gameObject.AddComponent<AudioSource>().clip = tapSound;
            // Labels are added in loop order, which keeps the list index equal to the slot that
            // the button passes to the handler.
            handler.objectHijaiyahTap.Add(found.gameObject);
        }
        var again = PillButton(canvas, "Start over", "Start over", AccentStrong, LightText, 160f);
        Corner((RectTransform)again.transform, new Vector2(0f, 0f), new Vector2(24f, 24f));
        again.onClick.AddListener(handler.RefreshProcess);
        var close = PillButton(canvas, "Close", "Close", DarkBox, LightText, 140f);
        Corner((RectTransform)close.transform, new Vector2(1f, 0f), new Vector2(-24f, 24f));
        close.onClick.AddListener(handler.CloseTracingGame);

        // This canvas is deliberately not a child of the game object. The reward and the reopen
        // button can therefore stay visible and clickable while the game is inactive.
        var after = DefaultControls.CreateCanvas("After Canvas", new Vector2(1280f, 720f), sortingOrder: 1).transform;
        var reward = Banner(after, "All Letters Found", "You found alif, ba and ta!", new Vector2(0f, -300f), new Color(1f, 0.85f, 0.3f));
        reward.gameObject.SetActive(false);
        handler.objectHijaiyah = [reward.gameObject];
        var reopen = PillButton(after, "Trace again", "Trace again", Accent, LightText, 180f);
        Corner((RectTransform)reopen.transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f));
        reopen.gameObject.SetActive(false);
        // A second listener on the same button: the first asks the handler to close, and this one
        // offers the way back in.
        close.onClick.AddListener(() => reopen.gameObject.SetActive(true));
        // The reward lies outside the game object, so reactivating the game would not clear it; it
        // is hidden here by hand before the new round.
        reopen.onClick.AddListener(() =>
        {
            reopen.gameObject.SetActive(false);
            reward.gameObject.SetActive(false);
            game.SetActive(true);
        });
        // Everything the handler refers to now exists, so the game may start.
        game.SetActive(true);
    }

    /// <summary>
    /// Builds the letter from four tagged blocks, the five points of BaPoints and two ordered
    /// parts. It returns the root, which the handler keeps in its letters array.
    /// </summary>
    static GameObject Ba(Transform parent)
    {
        var letter = new GameObject("Letter Ba");
        letter.transform.SetParent(parent, false);
        // The bowl covers x from -2.8 to 2.8 and y from -1.35 to -0.65. Both tips start at the
        // same lower edge, -1.35, and rise to 0.75, so the three blocks join without a gap, while
        // the dot stays apart below.
        Block(letter.transform, "Bowl", new Vector3(0f, -1f, 20f), new Vector3(5.6f, 0.7f, 0.2f), LetterColour).tag = TracingHandler.LetterTag;
        Block(letter.transform, "Right Tip", new Vector3(2.5f, -0.3f, 20f), new Vector3(0.7f, 2.1f, 0.2f), LetterColour).tag = TracingHandler.LetterTag;
        Block(letter.transform, "Left Tip", new Vector3(-2.5f, -0.3f, 20f), new Vector3(0.7f, 2.1f, 0.2f), LetterColour).tag = TracingHandler.LetterTag;
        Block(letter.transform, "Dot", new Vector3(0f, -2.4f, 20f), new Vector3(0.7f, 0.7f, 0.2f), LetterColour).tag = TracingHandler.LetterTag;
        foreach (var (at, index, single) in BaPoints)
        {
            var point = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            point.name = "Point " + index;
            point.tag = TracingHandler.TracingPointTag;
            point.transform.SetParent(letter.transform, false);
            // One unit nearer than the letter's centre. A sphere 0.55 wide reaches back only to z
            // = 19.275, while the block's face is at 19.9, so a ray from the camera meets the
            // point before the stroke.
            point.transform.localPosition = new Vector3(at.X, at.Y, 19f);
            point.transform.localScale = new Vector3(0.55f);
            point.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Point", color = PointColour };
            var tracing = point.AddComponent<TracingPoint>();
            tracing.index = index;
            tracing.single_touch = single;
        }
        var bowl = letter.AddComponent<TracingPart>();
        // These numbers are the index values of BaPoints, so the two places must change together.
        // Points 1 to 4 form the first part by priority, and point 5, the one flagged single,
        // forms the second.
        bowl.order = [1, 2, 3, 4];
        bowl.priority = 1;
        var dot = letter.AddComponent<TracingPart>();
        dot.order = [5];
        dot.priority = 2;
        return letter;
    }

    /// <summary>
    /// Makes the object that the handler uses as its line prefab. It is inactive from the start, so
    /// the template itself is neither drawn nor run.
    /// </summary>
    static GameObject LineTemplate(Transform parent)
    {
        var line = new GameObject("Line");
        line.SetActive(false);
        line.tag = TracingHandler.LineRendererTag;
        line.transform.SetParent(parent, false);
        var renderer = line.AddComponent<LineRenderer>();
        // Points are read relative to the line's own transform, so a line moves along with the
        // parent it is put under.
        renderer.useWorldSpace = false;
        renderer.startWidth = renderer.endWidth = 0.3f;
        // With no positions the line draws nothing until points are added to it.
        renderer.positionCount = 0;
        var attributes = line.AddComponent<LineRendererAttributes>();
        attributes.material = new Material(LineRendererAttributes.FallbackShader) { name = "Tracing Line", color = new Color(0.2f, 0.75f, 1f) };
        attributes.colors = [new Color(0.2f, 0.75f, 1f), new Color(0.95f, 0.35f, 0.55f), new Color(0.45f, 0.85f, 0.35f)];
        return line;
    }

    /// <summary>
    /// Makes the inactive sphere that serves as the prefab for drawn dots. At 0.3 it is smaller
    /// than the 0.55 tracing points.
    /// </summary>
    static GameObject DotTemplate(Transform parent)
    {
        var dot = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        dot.name = "Dot";
        dot.SetActive(false);
        // The finger's ray must reach the letter through the drawn dots.
        EngineObject.DestroyImmediate(dot.GetComponent<Collider>()!);
        dot.transform.SetParent(parent, false);
        dot.transform.localScale = new Vector3(0.3f);
        return dot;
    }

    /// <summary>
    /// The primitive cube is one unit wide, so its scale is also its size in the parent's units.
    /// Its collider is kept, and with it the tag that callers set can be found by a ray.
    /// </summary>
    static GameObject Block(Transform parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        block.name = name;
        block.transform.SetParent(parent, false);
        block.transform.localPosition = at;
        block.transform.localScale = size;
        block.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        return block;
    }

    /// <summary>
    /// Anchored and pivoted at the top centre, so a negative y offset moves the banner down from
    /// the canvas edge. At 44 high, a banner at -24 ends at -68, which leaves room for the next one
    /// at -70.
    /// </summary>
    static Text Banner(Transform canvas, string name, string text, Vector2 offset, Color colour)
    {
        var label = Label(canvas, name, text, TitleSize, colour);
        label.rectTransform.sizeDelta = new Vector2(1000f, 44f);
        Anchor(label.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        label.rectTransform.anchoredPosition = offset;
        return label;
    }

    /// <summary>
    /// One value serves as both anchors and the pivot, so the element's own corner is placed on the
    /// canvas corner. The offset must point inward: anchor (1, 0) takes a negative x and a positive
    /// y, as in (-24, 24).
    /// </summary>
    static void Corner(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        Anchor(rt, anchor, anchor, anchor);
        rt.anchoredPosition = offset;
    }

    // ---- sounds, the repeater and the swipe strip -----------------------------------------------------------

    static void BuildSounds()
    {
        // SwipeDetector returns early when there is no touch, so on a machine with only a mouse
        // the strip would not react without this.
        Input.emulateTouchWithMouse = true;
        DeveloperStage.MainCamera(new Color(0.1f, 0.11f, 0.15f), new Vector3(0f, 1.5f, -6f), new Vector3(0f, 1f, 0f));
        DeveloperStage.DirectionalLight(Quaternion.Euler(40f, -30f, 0f));
        // An existing sound manager is reused, so a second one is not made when the scene is
        // opened with one already present.
        if (SoundManager.Instance == null) new GameObject("SoundManager").AddComponent<SoundManager>();
        var player = new GameObject("SoundPlayer").AddComponent<SoundPlayer>();

        var star = GameObject.CreatePrimitive(PrimitiveType.Cube);
        star.name = "Spinning Star";
        star.transform.position = new Vector3(-2.5f, 1.6f, 0f);
        star.transform.eulerAngles = new Vector3(20f, 0f, 35f);
        star.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Star", color = new Color(1f, 0.8f, 0.25f) };
        star.AddComponent<Rotate>();

        var canvas = DefaultControls.CreateCanvas("Teaching Canvas", new Vector2(1280f, 720f)).transform;
        Banner(canvas, "Title", "Sounds, the repeater and the swipe strip", new Vector2(0f, -20f), LightText);
        var music = Element("Music", canvas, new Vector2(560f, 60f));
        Corner(music, new Vector2(0f, 1f), new Vector2(24f, -80f));
        ButtonRow(music, 12f);
        Button(music, "Play music", () => SoundManager.Instance?.PlayBGM("Playful", 0.6f));
        Button(music, "Stop music", () => SoundManager.Instance?.StopBGM());
        Toggle(music, "Mute music", "Unmute music", on => SoundManager.Instance?.SetMuteBGM(on));
        // Four pills of 170 take 680 of the 740 units, which leaves 60 for the three gaps; a fifth
        // button needs a wider row.
        var effects = Element("Effects", canvas, new Vector2(740f, 60f));
        Corner(effects, new Vector2(0f, 1f), new Vector2(24f, -150f));
        ButtonRow(effects, 12f);
        Button(effects, "Cheer", () => player.PlaySFX("Cheer"));
        // The loop runs until it is stopped, and the next button stops it by clip name, so both
        // must name the same clip.
        Button(effects, "Ding (loop)", () => SoundManager.Instance?.PlaySFX("Tap", 1f, true));
        Button(effects, "Stop ding", () => player.StopSFX("Tap"));
        Toggle(effects, "Mute effects", "Unmute effects", on => SoundManager.Instance?.SetMuteSFX(on));

        var badge = Element("Repeater", canvas, new Vector2(240f, 240f));
        Anchor(badge, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        badge.anchoredPosition = new Vector2(-60f, 40f);
        var face = badge.gameObject.AddComponent<RoundedRectangle>();
        // Half of the badge's 240 side, which turns the rounded rectangle into a circle.
        face.SetAllRadii(120f);
        var mood = Label(badge, "Mood", "", TitleSize, TextColor);
        Stretch(mood.rectTransform);
        // The animator goes on the badge itself because RepeaterLook fetches it from its own
        // object. The repeater lives on a separate object and is given the same animator through
        // its array.
        var animator = badge.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = RepeaterController();
        var look = badge.gameObject.AddComponent<RepeaterLook>();
        look.face = face;
        look.mood = mood;
        var repeaterObject = new GameObject("Repeater Voice");
        repeaterObject.AddComponent<AudioSource>();
        var repeater = repeaterObject.AddComponent<Repeater>();
        repeater.animator = [animator];
        repeater.recordLength = 3;
        var listen = PillButton(canvas, "Repeat after me", "Repeat after me", Accent, LightText, 220f);
        Anchor((RectTransform)listen.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        ((RectTransform)listen.transform).anchoredPosition = new Vector2(-70f, -130f);
        listen.onClick.AddListener(repeater.Listen);
        // Checked once while the scene is built, so a microphone connected later does not remove
        // the notice.
        if (!Repeater.HasMicrophone)
        {
            var missing = Label(canvas, "No Microphone", NoMicrophoneText, MessageSize, new Color(1f, 0.7f, 0.4f));
            missing.rectTransform.sizeDelta = new Vector2(700f, 36f);
            missing.horizontalOverflow = HorizontalWrapMode.Overflow;
            Anchor(missing.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
            missing.rectTransform.anchoredPosition = new Vector2(-24f, -176f);
            missing.alignment = TextAnchor.MiddleRight;
        }

        var materials = new GameObject("MaterialManager").AddComponent<MaterialManager>();
        var selector = Element("Material Selector", canvas, new Vector2(700f, 120f));
        Anchor(selector, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // The strip reaches from 20 to 170 above the bottom edge, so at 180 the selector opens
        // just above it and does not cover the swipe area.
        selector.anchoredPosition = new Vector2(0f, 180f);
        Card(selector, DarkBox);
        var selectorText = Label(selector, "Text", "Material selector", TitleSize, LightText);
        Stretch(selectorText.rectTransform);
        selector.gameObject.SetActive(false);
        var strip = Element("Material Strip", canvas, new Vector2(700f, 150f));
        Anchor(strip, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        strip.anchoredPosition = new Vector2(0f, 20f);
        // SwipeDetector copies this tag when the strip is pressed and ignores touches until it has
        // done so; with another tag no swipe would count.
        strip.gameObject.tag = SwipeDetector.MaterialTag;
        // The image is more than decoration: it gives the strip a surface for the interface
        // raycast, which both the press and IsPointerOverUIObject depend on.
        strip.gameObject.AddComponent<Image>().color = new Color(0.3f, 0.33f, 0.42f);
        var stripText = Label(strip, "Text", "Swipe up to open the materials, down to close them", MessageSize, LightText);
        // The label covers the whole strip, so it is left out of raycasts and the press lands on
        // the strip's own image.
        stripText.raycastTarget = false;
        Stretch(stripText.rectTransform);
        // The view sits on the strip, not on the selector it controls. The selector starts
        // inactive, and a behaviour there would not run Start and so would not hear the request to
        // open.
        strip.gameObject.AddComponent<SelectorView>().panel = selector.gameObject;
        var swipe = strip.gameObject.AddComponent<SwipeDetector>();
        swipe.materialManager = materials;
        // Example with these limits: a touch starts at y = 100, pauses, and so stops counting. At
        // y = 145 it has moved 45, more than 40, and counts again. Released at y = 155 after 0.5
        // seconds, it has travelled 55, more than 50, in less than 0.6 seconds, so it is an upward
        // swipe.
        swipe.comfortZone = 40f;
        swipe.minSwipeDist = 50f;
        swipe.maxSwipeTime = 0.6f;
    }

    static void Button(Transform row, string label, Action click) =>
        PillButton(row, label, label, Accent, LightText, 170f).onClick.AddListener(() => click());

    /// <summary>
    /// The label names what the next click will do, not the present state. The state is kept in the
    /// closure and starts false: the first click on "Mute music" calls set(true) and changes the
    /// text to "Unmute music".
    /// </summary>
    static void Toggle(Transform row, string off, string on, Action<bool> set)
    {
        var button = PillButton(row, off, off, AccentStrong, LightText, 170f);
        var text = button.GetComponentInChildren<Text>()!;
        bool state = false;
        button.onClick.AddListener(() =>
        {
            state = !state;
            set(state);
            text.text = state ? on : off;
        });
    }

    /// <summary>
    /// Builds one state and one trigger for each name, then links every state to all three, nine
    /// transitions in total. RepeaterLook compares state names with "Listen" and "Talk", so
    /// renaming one here would make the badge show "Resting" in that state.
    /// </summary>
    static AnimatorController RepeaterController()
    {
        var controller = new AnimatorController { name = "Repeater" };
        string[] triggers = ["Idle", "Listen", "Talk"];
        // Keeps the order of the triggers, so states[i] is the state that triggers[i] leads to in
        // the loop below.
        var states = triggers.Select(t => controller.AddState(t)).ToArray();
        foreach (var trigger in triggers) controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        // From every state, itself included, so a trigger set while its state is current is used up, not kept for later.
        foreach (var from in states)
            for (int i = 0; i < triggers.Length; i++) controller.AddTransition(from, states[i]).WhenTrigger(triggers[i]);
        return controller;
    }

    // ---- placed AR content ----------------------------------------------------------------------------------

    static void BuildPlaceAR()
    {
        // Set before the viewer is built, so that code run by the build already sees the flag
        // cleared.
        GameStatic.firstStartARSession = false;
        var viewer = CreationViewerScene.Build();
        viewer.Switcher.gameObject.AddComponent<ViewerPlaneDemoDriver>().holder = viewer.Holder;
        var canvas = DefaultControls.CreateCanvas("Placed Canvas", new Vector2(1280f, 720f), sortingOrder: 5).transform;
        var banner = Banner(canvas, "Placed Banner", "Placed! The sign turned to face you.", new Vector2(0f, -90f), new Color(0.4f, 0.9f, 0.5f));
        // The banner starts hidden and is shown by ShowObjectOnPlaceAR when the placement event
        // arrives. That behaviour has an object of its own, since on the inactive banner it would
        // not start listening.
        banner.gameObject.SetActive(false);
        var shows = new GameObject("Show On Place").AddComponent<ShowObjectOnPlaceAR>();
        shows.activeObject = [banner.gameObject];
        shows.activeObj = true;
        var sign = GameObject.CreatePrimitive(PrimitiveType.Cube);
        sign.name = "Sign";
        // As a child of the viewer's holder, the sign moves with the placed content, and its
        // position and angles are relative to it.
        sign.transform.SetParent(viewer.Holder, false);
        sign.transform.localPosition = new Vector3(1f, 0.5f, 0f);
        sign.transform.localScale = new Vector3(0.6f, 0.4f, 0.05f);
        // Starts turned well to the side, so the turn towards the camera on placement can be seen.
        sign.transform.localEulerAngles = new Vector3(0f, 70f, 0f);
        sign.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Sign", color = new Color(0.95f, 0.4f, 0.3f) };
        sign.AddComponent<ViewCameraPlaceAR>();
    }

    /// <summary>Opens and closes the demo's material selector on the material panel's requests.</summary>
    sealed class SelectorView : Behaviour
    {
        public GameObject? panel;

        protected override void Start() => EventManager.Instance.AddListener<UIEvents.MaterialPanelRequestEvent>(OnRequest);

        /// <summary>
        /// Undoes the subscription made in Start, so the event manager does not keep calling a view
        /// whose scene is gone.
        /// </summary>
        protected override void OnDestroy() => EventManager.Instance.RemoveListener<UIEvents.MaterialPanelRequestEvent>(OnRequest);

        void OnRequest(UIEvents.MaterialPanelRequestEvent e) => panel?.SetActive(e.IsOpen);
    }
}

/// <summary>Shows the repeater's badge state from its animator: resting, listening or talking.</summary>
public sealed class RepeaterLook : Behaviour
{
    public RoundedRectangle? face;
    public Text? mood;
    /// <summary>
    /// Found in Start on the same object, so this behaviour must share its object with the
    /// Animator.
    /// </summary>
    Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        // Does nothing until the animator, face and mood are all present, and stops again once one
        // of them has been destroyed.
        if (!animator.IsAlive() || !face.IsAlive() || !mood.IsAlive()) return;
        // The state is read anew each frame instead of being reported by the repeater, so the
        // badge follows whatever the animator is in. A state other than "Listen" or "Talk", such
        // as "Idle", falls through to "Resting".
        var state = animator!.GetCurrentAnimatorStateInfo(0);
        (face!.color, mood!.text) = state.IsName("Listen") ? (new Color(0.45f, 0.75f, 1f), "Listening...")
            : state.IsName("Talk") ? (new Color(1f, 0.75f, 0.35f), "Talking...")
            : (new Color(0.85f, 0.87f, 0.9f), "Resting");
    }
}
