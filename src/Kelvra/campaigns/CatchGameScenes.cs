/*
 * Builds both catch-game scenes in code and hands the builders to the scene manager under their
 * scene names. A builder first calls Stage, which sets up the camera, light, simulated floor,
 * canvas and music, then makes the panels through the shared helpers, then the inactive object
 * templates, and last fills in the game component's fields. Much of the wiring rests on the shape
 * of the object tree: CatchGameShared finds the music, the score text and the error message by
 * parent or child position, so the order in which children are added matters. The Tavro builder
 * connects its buttons itself, while the collector builder passes its buttons to the component as
 * fields.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;

namespace Kelvra.Campaigns;

/// <summary>
/// The scenes of the two catch games: the simulated AR camera over a found floor, the player's body on the camera,
/// object templates of simple shapes, and the panels and buttons each game's component is wired to.
/// </summary>
public static class CatchGameScenes
{
    /// <summary>
    /// The scene names are the keys of the registration, so a scene load must use exactly these
    /// strings.
    /// </summary>
    public const string TavroScene = "TavroGame";
    public const string CollectorScene = "CollectorGame";
    public const string CollectorEventName = "kelvra_collector";
    public const string CollectorMinimumVersion = "1.0.0";

    /// <summary>How near the player's body must come to catch an object, in metres.</summary>
    public const float PlayerReach = 0.35f;

    static readonly Color Ink = new(0.08f, 0.1f, 0.16f);
    /// <summary>
    /// The alpha below 1 lets the camera picture show faintly through the panels.
    /// </summary>
    static readonly Color Paper = new(0.98f, 0.98f, 1f, 0.94f);
    static readonly Color Accent = new(0.16f, 0.5f, 0.95f);
    static readonly Color White = new(1f, 1f, 1f);
    static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Hands over the builders as callbacks that ignore their argument. It must run before either
    /// scene is loaded by name.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterScene(TavroScene, _ => BuildTavro());
        SceneManager.RegisterScene(CollectorScene, _ => BuildCollector());
    }

    // ---- the Tavro game --------------------------------------------------------------------------------------

    static void BuildTavro()
    {
        // Comes first because every panel below is parented to this canvas, and the sounds are
        // needed by the templates.
        var canvas = Stage("TavroCanvas", out var sounds);

        // The HUD comes back hidden and is shown by the Start handler below. The plus and minus
        // labels are passed on to the templates, so the HUD has to exist before them.
        var hud = Hud(canvas.transform, out var time, out var clock, out var score, out var status, out var plus, out var minus);
        // Anchored to the top right corner with the position measured to the button's centre: 70
        // in from the right with a width of 110 leaves a margin of 15, and 36 down with a height
        // of 44 leaves 14.
        var exit = Button(canvas.transform, "Exit", new Vector2(1f, 1f), new Vector2(-70f, -36f), new Vector2(110f, 44f));

        // Unlike the other panels here, the form is left active, so it is what the player meets
        // first.
        var form = Form(canvas.transform, "Register to play", out var name, out var email, out var phone, out var send, out var back);
        // No listener is attached to this button in this scene, so it is hidden and the form
        // offers Send alone.
        back.gameObject.SetActive(false);
        var checkForm = FormError(canvas.transform, out var closeError);

        var menu = Sheet(canvas.transform, "Menu", new Vector2(520f, 360f));
        var checkStatus = Label(menu.transform, "", 22f, new Vector2(0f, 110f), new Vector2(480f, 60f), Ink, TextAnchor.MiddleCenter);
        var gameA = Button(menu.transform, "Game A", new Vector2(0.5f, 0.5f), new Vector2(-150f, 20f), new Vector2(130f, 50f));
        var gameB = Button(menu.transform, "Game B", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(130f, 50f));
        var gameC = Button(menu.transform, "Game C", new Vector2(0.5f, 0.5f), new Vector2(150f, 20f), new Vector2(130f, 50f));
        var start = Button(menu.transform, "Start", new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(220f, 56f));
        menu.SetActive(false);

        // The result panel must be a direct child of the canvas, because CatchGameShared.Music
        // looks for the music player on the panel's parent.
        var finished = Finished(canvas.transform, out var textName, out var textEmail, out var textPhone, out var retry, out var leave);

        // Clones and templates get separate parents because CatchGameShared.DestroyChildren
        // removes everything under the parent it is given. Templates kept under Objects would be
        // lost with the clones.
        var objects = new GameObject("Objects").transform;
        var templates = new GameObject("Templates").transform;
        var coffee = Catchable(templates, "Coffee", PrimitiveType.Cube, new Vector3(0.28f), new Color(0.45f, 0.27f, 0.14f), false, plus, minus, sounds);
        var ghost = Catchable(templates, "Ghost", PrimitiveType.Sphere, new Vector3(0.4f), new Color(0.85f, 0.2f, 0.25f), true, plus, minus, sounds);

        var gameplayObject = new GameObject("Gameplay");
        var hits = gameplayObject.AddComponent<AudioSource>();
        var game = gameplayObject.AddComponent<Gameplay>();
        // Held back until the Start button enables it, since the game begins when the component
        // starts. The fields below are assigned after AddComponent returns, so code that runs
        // while the component is being added can't see them yet.
        game.enabled = false;
        game.time = time;
        game.scoreText = score;
        game.Finished = finished;
        game.inputName = name;
        game.inputEmail = email;
        game.inputTelp = phone;
        game.textName = textName;
        game.textEmail = textEmail;
        game.textPhone = textPhone;
        game.treasure = coffee;
        game.ghost = ghost;
        game.parentObjects = objects;
        game.hitSource = hits;
        // PlayCatchSound picks at random from this list when points are lost. With one clip the
        // pick is fixed, and an empty list would make a hit silent.
        game.hitSounds = [sounds.hit];
        game.collectSound = sounds.collect;
        game.checkForm = checkForm;
        game.menu = menu;
        game.form = form;
        game.clock = clock;
        game.recordStatus = status;

        // The check component sits on the menu itself, so it is switched off together with the
        // menu.
        var check = menu.AddComponent<CheckGame>();
        check.buttonStart = start;
        check.buttonA = gameA;
        check.buttonB = gameB;
        check.buttonC = gameC;
        check.status = checkStatus;

        send.onClick.AddListener(game.SubmitForm);
        closeError.onClick.AddListener(() => checkForm.SetActive(false));
        // The order matters: the check is told to play and then disabled while the menu that
        // carries it is still active, then the HUD replaces the menu, and the game is enabled last
        // so that its display is already up when it starts.
        start.onClick.AddListener(() =>
        {
            check.PlayGame();
            check.DisableCheck();
            menu.SetActive(false);
            hud.SetActive(true);
            // The game begins when its component starts: the parameters are asked for then.
            game.enabled = true;
        });
        // Retry, Finish and Exit go straight to the game component. The last two share ExitGame,
        // so leaving in mid-game and leaving from the result panel take the same path.
        retry.onClick.AddListener(game.Retry);
        leave.onClick.AddListener(game.ExitGame);
        exit.onClick.AddListener(game.ExitGame);
    }

    // ---- the collector game ----------------------------------------------------------------------------------

    static void BuildCollector()
    {
        var canvas = Stage("CollectorCanvas", out var sounds);

        var placeholder = GameObject.CreatePrimitive(PrimitiveType.Cube);
        placeholder.name = "PlaceHolder";
        // The primitive comes with a collider. It is removed at once so that the floor mark takes
        // no part in contacts with the player's body.
        EngineObject.DestroyImmediate(placeholder.GetComponent<Collider>());
        // At a height of 0.02 and a thickness of 0.04 the mark's underside lies at y = 0. With z =
        // 2 it is 4 m ahead of the starting device position, which is at z = -2.
        placeholder.transform.position = new Vector3(0f, 0.02f, 2f);
        placeholder.transform.localScale = new Vector3(0.5f, 0.04f, 0.5f);
        placeholder.GetComponent<MeshRenderer>()!.material.color = new Color(0.2f, 0.8f, 0.45f);

        var hud = Hud(canvas.transform, out var time, out var clock, out var score, out var status, out var plus, out var minus);
        // Hud gives out the texts but not their panels, so the panels are reached as the texts'
        // direct parents. Putting another object between a text and its panel in Hud would make
        // these lines hide the wrong thing.
        var timePanel = time.transform.parent!.gameObject;
        var scorePanel = score.transform.parent!.gameObject;
        // The HUD root is on from the start, with just the time and score panels hidden, so the
        // status line can appear before play. The game component receives both panels in its
        // fields and can show them when needed.
        hud.SetActive(true);
        timePanel.SetActive(false);
        scorePanel.SetActive(false);
        var exit = Button(canvas.transform, "Exit", new Vector2(1f, 1f), new Vector2(-70f, -36f), new Vector2(110f, 44f));

        // Anchored to the middle of the bottom edge: a centre 80 up with a height of 130 makes the
        // panel span 15 to 145, which leaves the view of the floor mark free above it.
        var checkAR = Sheet(canvas.transform, "CheckARPanel", new Vector2(600f, 130f), new Vector2(0.5f, 0f), new Vector2(0f, 80f));
        Label(checkAR.transform, "Look at the green mark on the floor, then press Start.", 20f, new Vector2(0f, 35f), new Vector2(580f, 40f), Ink, TextAnchor.MiddleCenter);
        var resetAR = Button(checkAR.transform, "Reset AR", new Vector2(0.5f, 0.5f), new Vector2(-110f, -25f), new Vector2(180f, 50f));
        var startGame = Button(checkAR.transform, "Start", new Vector2(0.5f, 0.5f), new Vector2(110f, -25f), new Vector2(180f, 50f));

        // The button captioned Back stays visible here, because it is handed to the game as its
        // cancel button.
        var form = Form(canvas.transform, "Register to collect", out var name, out var email, out var phone, out var send, out var cancel);
        form.SetActive(false);
        var checkForm = FormError(canvas.transform, out var closeError);

        var notice = Sheet(canvas.transform, "MinVersionNotif", new Vector2(520f, 240f));
        Label(notice.transform, "This game needs a newer version of the app.", 22f, new Vector2(0f, 50f), new Vector2(480f, 60f), Ink, TextAnchor.MiddleCenter);
        var update = Button(notice.transform, "Update", new Vector2(0.5f, 0.5f), new Vector2(-110f, -50f), new Vector2(180f, 50f));
        var exitNotSupported = Button(notice.transform, "Exit", new Vector2(0.5f, 0.5f), new Vector2(110f, -50f), new Vector2(180f, 50f));
        notice.SetActive(false);

        var menu = Sheet(canvas.transform, "Menu", new Vector2(460f, 240f));
        Label(menu.transform, "Catch the coins, run from the enemies.", 22f, new Vector2(0f, 50f), new Vector2(420f, 60f), Ink, TextAnchor.MiddleCenter);
        var play = Button(menu.transform, "Play", new Vector2(0.5f, 0.5f), new Vector2(0f, -45f), new Vector2(220f, 56f));
        menu.SetActive(false);

        var countdown = Sheet(canvas.transform, "CountDown", new Vector2(200f, 200f));
        var countText = Label(countdown.transform, "3", 96f, Vector2.Zero, new Vector2(200f, 200f), Accent, TextAnchor.MiddleCenter);
        countdown.SetActive(false);

        var finished = Finished(canvas.transform, out var textName, out var textEmail, out var textPhone, out var retry, out var leave);

        // A red square, 34 units wide, that starts at the canvas centre because its anchors are
        // there and no position is set. The tracker below receives it as its template.
        var indicator = new GameObject("EnemyIndicator", typeof(RectTransform));
        indicator.transform.SetParent(canvas.transform, false);
        var indicatorRect = (RectTransform)indicator.transform;
        indicatorRect.anchorMin = indicatorRect.anchorMax = new Vector2(0.5f, 0.5f);
        indicatorRect.sizeDelta = new Vector2(34f, 34f);
        indicator.AddComponent<Image>().color = new Color(0.9f, 0.15f, 0.2f, 0.9f);
        var tracker = new GameObject("TrackEnemyPosition").AddComponent<TrackEnemyPosition>();
        tracker.templatePosEnemy = indicator;

        var objects = new GameObject("Objects");
        // While this parent is inactive, clones under it stay hidden and can't be caught, even
        // when they are active themselves. Activating it brings them all in together.
        objects.SetActive(false);
        var templates = new GameObject("Templates").transform;
        // The small z scale flattens the sphere into a coin-like disc.
        var coinTemplate = Catchable(templates, "Coin", PrimitiveType.Sphere, new Vector3(0.3f, 0.3f, 0.07f), new Color(0.98f, 0.78f, 0.15f), false, plus, minus, sounds);
        var chaser = Catchable(templates, "Chaser", PrimitiveType.Sphere, new Vector3(0.4f), new Color(0.85f, 0.2f, 0.25f), true, plus, minus, sounds);
        var bullet = Catchable(templates, "Bullet", PrimitiveType.Cube, new Vector3(0.25f), new Color(0.55f, 0.25f, 0.85f), true, plus, minus, sounds);
        // Changed on the template, so every clone made from it carries the bullet movement and the
        // shuffle time of 8, while the chaser keeps the script's own defaults.
        var bulletScript = bullet.GetComponent<ObjectScript>()!;
        bulletScript.moveLikeBullet = true;
        bulletScript.shuffleTime = 8f;

        var resetTrigger = new GameObject("ResetARTrigger").AddComponent<ResetARTrigger>();
        var gameObject = new GameObject("GameplayARCollector");
        var hits = gameObject.AddComponent<AudioSource>();
        // Not disabled as in the Tavro scene: this component is live from the start and runs the
        // steps before play too, which is why it gets the notice, the AR check panel and the
        // countdown. Its fields are filled after AddComponent returns, so they are unset for any
        // code that runs during the add.
        var game = gameObject.AddComponent<GameplayARCollector>();
        game.eventName = CollectorEventName;
        game.minimumAppVersion = CollectorMinimumVersion;
        game.resetARTrigger = resetTrigger;
        game.minVersionNotif = notice;
        game.time = time;
        game.scoreText = score;
        game.Finished = finished;
        game.inputName = name;
        game.inputEmail = email;
        game.inputTelp = phone;
        game.textName = textName;
        game.textEmail = textEmail;
        game.textPhone = textPhone;
        game.coin = [coinTemplate];
        game.enemy = [chaser, bullet];
        game.parentObjects = objects;
        game.hitSource = hits;
        game.hitSounds = [sounds.hit];
        game.collectSound = sounds.collect;
        game.checkForm = checkForm;
        game.menu = menu;
        game.form = form;
        game.clock = clock;
        game.countDownPlayPanel = countdown;
        game.countDownText = countText;
        game.timePanel = timePanel;
        game.scorePanel = scorePanel;
        game.checkARPanel = checkAR;
        game.placeHolderObject = placeholder;
        // No listeners are added in this builder. The buttons are passed as references, and
        // reacting to them is the component's part, so a new button needs a field there as well as
        // a line here.
        game.resetARButton = resetAR;
        game.startGameButton = startGame;
        game.updateAppButton = update;
        game.exitGameNotSupportButton = exitNotSupported;
        game.exitGameButton = exit;
        game.submitFormButton = send;
        game.cancelSubmitFormButton = cancel;
        game.closeNotifFormData = closeError;
        game.playGameButton = play;
        game.retryGameButton = retry;
        game.finishGameButton = leave;
        game.recordStatus = status;
    }

    // ---- shared pieces ---------------------------------------------------------------------------------------

    /// <summary>The AR stage and the game's canvas, whose player carries the looping music.</summary>
    static GameObject Stage(string canvasName, out Sounds sounds)
    {
        ARStage();
        var canvas = Canvas(canvasName);
        sounds = Sounds.Make();
        // The player sits on the canvas because CatchGameShared.Music finds it through the result
        // panel's parent. On any other object, ShowResult could not stop it and ResetForRetry
        // could not play it again.
        var music = canvas.AddComponent<AudioSource>();
        music.clip = sounds.music;
        music.loop = true;
        music.volume = 0.25f;
        return canvas;
    }

    /// <summary>The AR camera (with the player's body), a light and the simulated floor.</summary>
    static void ARStage()
    {
        // The tag is what makes this object Camera.main. CatchGameShared.CameraPosition depends on
        // it and falls back to the origin when there is no main camera.
        var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        cameraObject.AddComponent<ARCameraFollower>();
        var body = cameraObject.AddComponent<SphereCollider>();
        // The reach is measured from the camera to an object's surface, not to its centre. A ghost
        // of scale 0.4 has a radius of 0.2, so it touches the body when its centre is 0.35 + 0.2 =
        // 0.55 m away.
        body.radius = PlayerReach;
        // A trigger contact needs a rigid body on one of the two sides, and the catchable objects
        // have none. Kinematic keeps gravity and collisions from moving the camera.
        cameraObject.AddComponent<Rigidbody>().isKinematic = true;

        var light = new GameObject("Directional Light");
        light.AddComponent<Light>().type = LightType.Directional;
        light.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var platform = XrSimulation.platform;
        // The plane prefab is set before the planes are enabled, so that the first plane found
        // already has something to be shown with. The platform is static and outlives the scene,
        // so each build sets this again.
        platform.planes.planePrefab = Templates.Build(() =>
        {
            var plane = new GameObject("ARPlane");
            plane.AddComponent<ARPlane>();
            plane.AddComponent<ARPlaneGrid>();
            return plane;
        });
        platform.planes.enabled = true;
        platform.CheckAvailability();
        // The player stands at eye height looking almost level, so objects placed at that height are in view.
        XrSimulation.devicePose.Set(new Vector3(0f, 1.5f, -2f), Quaternion.Euler(8f, 0f, 0f));
    }

    /// <summary>
    /// Makes one inactive template for cloning. The plus and minus labels are the HUD's own, shared
    /// by all templates of a scene, so every catch reports in the same place.
    /// </summary>
    static GameObject Catchable(Transform holder, string name, PrimitiveType shape, Vector3 size, Color color, bool enemy,
        GameObject plus, GameObject minus, Sounds sounds)
    {
        var template = GameObject.CreatePrimitive(shape);
        template.name = name;
        template.transform.SetParent(holder, false);
        template.transform.localScale = size;
        template.GetComponent<MeshRenderer>()!.material.color = color;
        // As a trigger the object reports the overlap with the player's body without pushing
        // against it.
        template.GetComponent<Collider>()!.isTrigger = true;
        var idle = template.AddComponent<AudioSource>();
        idle.volume = 0.15f;
        var script = template.AddComponent<ObjectScript>();
        script.enemy = enemy;
        script.pointPlus = plus;
        script.pointMinus = minus;
        script.luwakSource = idle;
        // Enemies alone get an idle sound and a hit animator. For the others the audio source has
        // no clip list and the script's hit field stays as the script leaves it.
        if (enemy)
        {
            script.luwakSounds = [sounds.idle];
            var animator = template.AddComponent<Animator>();
            animator.runtimeAnimatorController = Triggers(ObjectScript.HitTrigger);
            script.hit = animator;
        }
        // Keeps the template itself from being seen or caught. Clones come out inactive as well,
        // so whoever places one must activate it.
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// The controller holds a trigger parameter and nothing else: no state or clip is added, so
    /// setting the trigger is accepted by name but plays no animation from here.
    /// </summary>
    static AnimatorController Triggers(string trigger)
    {
        var controller = new AnimatorController { name = trigger };
        controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        return controller;
    }

    /// <summary>
    /// Positions and sizes throughout the panels are chosen for this 1280 by 720 layout.
    /// </summary>
    static GameObject Canvas(string name)
    {
        return DefaultControls.CreateCanvas(name, new Vector2(1280f, 720f));
    }

    /// <summary>Clock, time, score, the points feedback and the status line; the clock and time share one panel, the score another.</summary>
    static GameObject Hud(Transform canvas, out Text time, out Image clock, out Text score, out Text status, out GameObject plus, out GameObject minus)
    {
        var hud = new GameObject("Hud", typeof(RectTransform));
        hud.transform.SetParent(canvas, false);
        Stretch((RectTransform)hud.transform);

        // Panel positions are centres measured from the top left corner: the time panel spans 15
        // to 265 across and the score panel 280 to 480, which leaves a gap of 15.
        var timePanel = Sheet(hud.transform, "TimePanel", new Vector2(250f, 90f), new Vector2(0f, 1f), new Vector2(140f, -60f));
        var clockObject = DefaultControls.CreateImage(timePanel.transform);
        clock = clockObject.GetComponent<Image>()!;
        // The filled type is what makes fillAmount visible. RunClock lowers it by dt / playTime
        // each frame, so with 60 seconds of play a frame of 0.03 s takes away 0.0005 of the
        // circle.
        clock.type = Image.Type.Filled;
        clock.fillMethod = Image.FillMethod.Radial360;
        clock.color = Accent;
        Place((RectTransform)clockObject.transform, new Vector2(0.5f, 0.5f), new Vector2(-75f, 0f), new Vector2(70f, 70f));
        time = Label(timePanel.transform, "00:00", 34f, new Vector2(40f, 0f), new Vector2(150f, 70f), Ink, TextAnchor.MiddleCenter);

        var scorePanel = Sheet(hud.transform, "ScorePanel", new Vector2(200f, 90f), new Vector2(0f, 1f), new Vector2(380f, -60f));
        Label(scorePanel.transform, "Score", 18f, new Vector2(0f, 24f), new Vector2(180f, 30f), Ink, TextAnchor.MiddleCenter);
        score = Label(scorePanel.transform, "0", 34f, new Vector2(0f, -12f), new Vector2(180f, 44f), Accent, TextAnchor.MiddleCenter);

        plus = Feedback(hud.transform, "PointPlus", new Vector2(520f, -60f), new Color(0.1f, 0.6f, 0.25f));
        minus = Feedback(hud.transform, "PointMinus", new Vector2(620f, -60f), new Color(0.85f, 0.2f, 0.25f));

        status = Label(hud.transform, "", 18f, Vector2.Zero, new Vector2(900f, 34f), White, TextAnchor.MiddleCenter);
        // Label has anchored the text to the HUD's centre, so it is placed again, this time
        // against the bottom edge.
        Place(status.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 34f));
        // Hidden until ShowNotSent writes a reason and activates it; ResetForRetry hides it again.
        // It shows only while the HUD is active too.
        status.gameObject.SetActive(false);
        hud.SetActive(false);
        return hud;
    }

    // A points label: its first child shows the points, its animator hears "addPoint".
    static GameObject Feedback(Transform parent, string name, Vector2 position, Color color)
    {
        var holder = new GameObject(name, typeof(RectTransform));
        holder.transform.SetParent(parent, false);
        Place((RectTransform)holder.transform, new Vector2(0f, 1f), position, new Vector2(90f, 60f));
        Label(holder.transform, "", 30f, Vector2.Zero, new Vector2(90f, 60f), color, TextAnchor.MiddleCenter);
        // The trigger name comes from ObjectScript, so the controller and the script that sets it
        // can't drift apart.
        holder.AddComponent<Animator>().runtimeAnimatorController = Triggers(ObjectScript.AddPointTrigger);
        return holder;
    }

    /// <summary>
    /// The form comes back active, and the caller decides whether to hide it. The three fields are
    /// 70 apart and 52 high, which leaves 18 between them.
    /// </summary>
    static GameObject Form(Transform canvas, string title, out InputField name, out InputField email, out InputField phone, out Button send, out Button cancel)
    {
        var form = Sheet(canvas, "Form", new Vector2(520f, 420f));
        Label(form.transform, title, 28f, new Vector2(0f, 165f), new Vector2(480f, 50f), Ink, TextAnchor.MiddleCenter);
        name = Field(form.transform, "Name", 90f);
        email = Field(form.transform, "E-mail", 20f);
        // The hint matches CheckForm, which wants a leading 0 and at least 8 characters: "0812345"
        // is refused and "08123456" passes.
        phone = Field(form.transform, "Phone (08...)", -50f);
        send = Button(form.transform, "Send", new Vector2(0.5f, 0.5f), new Vector2(100f, -150f), new Vector2(180f, 52f));
        cancel = Button(form.transform, "Back", new Vector2(0.5f, 0.5f), new Vector2(-100f, -150f), new Vector2(180f, 52f));
        return form;
    }

    /// <summary>The form's error panel: its first child's first child holds the message.</summary>
    static GameObject FormError(Transform canvas, out Button close)
    {
        var shade = new GameObject("CheckForm", typeof(RectTransform));
        shade.transform.SetParent(canvas, false);
        Stretch((RectTransform)shade.transform);
        shade.AddComponent<Image>().color = Shade;
        // The box must stay the shade's first child and the message the box's first child, because
        // ShowFormError walks that path. If it finds no text there, it shows the panel without
        // writing the message.
        var box = Sheet(shade.transform, "Box", new Vector2(480f, 220f));
        Label(box.transform, "Mohon lengkapi data diri", 22f, new Vector2(0f, 40f), new Vector2(440f, 80f), Ink, TextAnchor.MiddleCenter);
        close = Button(box.transform, "OK", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(160f, 50f));
        shade.SetActive(false);
        return shade;
    }

    /// <summary>The result panel: title, then the score (second child), then the registration data and the buttons.</summary>
    static GameObject Finished(Transform canvas, out Text name, out Text email, out Text phone, out Button retry, out Button leave)
    {
        var panel = Sheet(canvas, "Finished", new Vector2(560f, 460f));
        Label(panel.transform, "Time is up!", 32f, new Vector2(0f, 180f), new Vector2(500f, 50f), Ink, TextAnchor.MiddleCenter);
        // The score label is not handed out: WriteFinishedScore takes it as child 1. Adding
        // anything before it, or dropping the title, would send the score elsewhere.
        Label(panel.transform, "0", 64f, new Vector2(0f, 100f), new Vector2(500f, 90f), Accent, TextAnchor.MiddleCenter);
        name = Label(panel.transform, "", 22f, new Vector2(0f, 20f), new Vector2(500f, 34f), Ink, TextAnchor.MiddleCenter);
        email = Label(panel.transform, "", 22f, new Vector2(0f, -20f), new Vector2(500f, 34f), Ink, TextAnchor.MiddleCenter);
        phone = Label(panel.transform, "", 22f, new Vector2(0f, -60f), new Vector2(500f, 34f), Ink, TextAnchor.MiddleCenter);
        retry = Button(panel.transform, "Retry", new Vector2(0.5f, 0.5f), new Vector2(-110f, -160f), new Vector2(180f, 52f));
        leave = Button(panel.transform, "Finish", new Vector2(0.5f, 0.5f), new Vector2(110f, -160f), new Vector2(180f, 52f));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The short form centres the sheet on its parent.
    /// </summary>
    static GameObject Sheet(Transform parent, string name, Vector2 size) => Sheet(parent, name, size, new Vector2(0.5f, 0.5f), Vector2.Zero);

    static GameObject Sheet(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var sheet = new GameObject(name, typeof(RectTransform));
        sheet.transform.SetParent(parent, false);
        Place((RectTransform)sheet.transform, anchor, position, size);
        sheet.AddComponent<Image>().color = Paper;
        return sheet;
    }

    /// <summary>
    /// The position is an offset from the parent's centre to the label's centre. A caller that
    /// needs another anchor calls Place again afterwards.
    /// </summary>
    static Text Label(Transform parent, string text, float size, Vector2 position, Vector2 box, Color color, TextAnchor alignment)
    {
        var label = DefaultControls.CreateText(parent, text, size).GetComponent<Text>()!;
        label.color = color;
        label.alignment = alignment;
        Place(label.rectTransform, new Vector2(0.5f, 0.5f), position, box);
        return label;
    }

    static InputField Field(Transform parent, string placeholder, float y)
    {
        var field = DefaultControls.CreateInputField(parent, placeholder);
        Place((RectTransform)field.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(420f, 52f));
        var input = field.GetComponent<InputField>()!;
        // Typed text and placeholder get the same size, so the line doesn't jump when typing
        // begins.
        input.textComponent!.fontSize = 20f;
        ((Text)input.placeholder!).fontSize = 20f;
        return input;
    }

    /// <summary>
    /// The position runs from the given anchor point to the button's centre. The caption also
    /// becomes the object's name.
    /// </summary>
    static Button Button(Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = DefaultControls.CreateButton(parent, label);
        go.name = label;
        Place((RectTransform)go.transform, anchor, position, size);
        go.GetComponent<Image>()!.color = Accent;
        var text = go.GetComponentInChildren<Text>()!;
        text.color = White;
        text.fontSize = 20f;
        return go.GetComponent<Button>()!;
    }

    static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // With both anchors on one point, sizeDelta is the real size and not a difference from the
        // parent's size. The centred pivot makes every position refer to the middle of the
        // element.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    static void Stretch(RectTransform rt)
    {
        // Anchors in opposite corners with zero offsets make the element fill its parent and
        // follow its size.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
    }

    /// <summary>The games' sounds, made as short tones so the scenes carry no sound files.</summary>
    sealed record Sounds(AudioClip collect, AudioClip hit, AudioClip idle, AudioClip music)
    {
        const int Rate = 48000;

        /// <summary>
        /// Each call makes new clips. The music has eight notes of 0.22 s, so its loop lasts about
        /// 1.76 s.
        /// </summary>
        public static Sounds Make() => new(
            Tone("collect", [880f, 1320f], 0.09f, 0.5f),
            Tone("hit", [180f, 120f], 0.14f, 0.5f),
            Tone("idle", [440f], 0.06f, 0.2f),
            Tone("music", [392f, 494f, 587f, 494f, 440f, 523f, 659f, 523f], 0.22f, 0.2f));

        static AudioClip Tone(string name, float[] notes, float noteSeconds, float loudness)
        {
            // The cast drops any fraction of a sample. A note of 0.09 s takes 4320 samples, so the
            // two-note collect sound holds 8640.
            int perNote = (int)(Rate * noteSeconds);
            var samples = new float[perNote * notes.Length];
            for (int n = 0; n < notes.Length; n++)
            for (int i = 0; i < perNote; i++)
            {
                // Falls from 1 at the note's first sample to almost 0 at its last. As each sine
                // also starts at 0, notes join without a jump that would be heard as a click.
                float fade = 1f - (float)i / perNote;
                // The phase counts from i, so it restarts with every note, and n * perNote shifts
                // the note to its place. The fade is at most 1, so no sample exceeds the loudness.
                samples[n * perNote + i] = loudness * fade * MathF.Sin(2f * MathF.PI * notes[n] * i / Rate);
            }
            // One channel, so the clip's length in samples equals the array's length. A second
            // channel would need interleaved data.
            var clip = AudioClip.Create(name, samples.Length, 1, Rate, false);
            clip.SetData(samples, 0);
            return clip;
        }
    }
}
