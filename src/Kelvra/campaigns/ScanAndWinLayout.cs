/*
 * Assembles the roulette's object tree and connects it, then leaves the play to the game
 * component. PlaceCampaign creates an inactive game, has BuildScreen make the canvas and
 * BuildMachine the model, hands their parts to the game's fields and returns a loader that
 * activates the game once content arrives. PlaceDemo takes a similar path but fills the slots
 * itself and activates the game at once. A private Screen object carries the controls from
 * building to wiring, so BuildScreen has to run before Wire. During play, ScanAndWinStripView
 * turns the scrollbar's value into the column's position.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Campaigns;

/// <summary>Moves the slot column by the strip's scroll value: 0 shows the first slot, 1 the last.</summary>
public sealed class ScanAndWinStripView : Behaviour
{
    public Scrollbar? strip;
    public RectTransform? slots;
    /// <summary>
    /// Has to equal the height of the slot objects, or the column comes to rest between two
    /// pictures. BuildScreen sizes the template by the constant that this defaults to.
    /// </summary>
    public float slotHeight = SlotHeight;

    public const float SlotHeight = 150f;

    protected override void LateUpdate()
    {
        if (strip == null || slots == null) return;
        // Inactive children are left out, so a hidden SlotTemplate adds no step. Six active slots
        // make five steps: value 0.2 gives 0.2 * 5 * 150 = 150 units, the second slot, and value 1
        // gives 750, the sixth. With one slot or none the column stays at 0.
        int active = 0;
        for (int i = 0; i < slots.childCount; i++)
            if (slots.GetChild(i).gameObject.activeSelf) active++;
        slots.anchoredPosition = new Vector2(0f, strip.value * Math.Max(0, active - 1) * slotHeight);
    }
}

/// <summary>
/// Builds a campaign's content in code: the loader under the marker content, and the game it switches on (the
/// machine, the strip, the chance counter, the instruction, result, try-again and expired panels, the registration
/// form and its message box).
/// </summary>
public static class ScanAndWinLayout
{
    public const float Width = 1280f, Height = 720f;
    static readonly Color Backdrop = new(0.03f, 0.05f, 0.1f, 1f);
    static readonly Color Gold = new(1f, 0.76f, 0.18f, 1f);

    /// <summary>The roulette with registration and its loader, placed under <paramref name="markerContent"/>.</summary>
    public static ScanAndWinContentLoader PlaceRouletteWithForm(Transform markerContent) => PlaceCampaign<ScanAndWinRouletteWithForm>(markerContent);

    /// <summary>A campaign roulette of the given kind and its loader, placed under <paramref name="markerContent"/>.</summary>
    public static ScanAndWinContentLoader PlaceCampaign<T>(Transform markerContent, bool demo = false) where T : ScanAndWinStrip
    {
        // The hand-over point between the two halves: the loader writes the content here through
        // sawContentData, and the game holds the same object as sawDataObject.
        var holder = new GameObject("ScanAndWin Content").AddComponent<ScanAndWinContentData>();
        holder.transform.SetParent(markerContent, false);
        var game = new GameObject(typeof(T).Name);
        // Switched off before the component is added, so that the game does not start on unset
        // fields and missing content. The loader stores the content first and then activates this
        // object through sawObj.
        game.SetActive(false);
        game.transform.SetParent(holder.transform, false);
        var strip = game.AddComponent<T>()!;
        strip.sawDataObject = holder;
        strip.parentObject = markerContent;
        var ui = BuildScreen(game.transform, strip, withForm: strip is ScanAndWinRouletteWithForm);
        strip.rouletteObj = BuildMachine(game.transform);
        // The stop handler is taken from the concrete type. A kind not listed here gets a Stop
        // button that does nothing, so a new roulette kind needs its own case.
        Wire(ui, strip.StartRandom, strip switch
        {
            ScanAndWinRouletteWithForm f => f.StopRandom,
            ScanAndWinRoulette r => r.StopRandom,
            ScanAndWinModular m => m.StopRandom,
            _ => () => { },
        });
        if (strip is ScanAndWinCampaignGame campaign)
        {
            campaign.canvasObj = ui.canvas;
            campaign.expiredObj = ui.expired;
            // The controls row is passed along as the object that StartScreenShot activates after
            // its one-second wait.
            ui.capture!.onClick.AddListener(() => campaign.ScreenCaptureAndShare(ui.controls!));
            foreach (var exit in ui.exits) exit.onClick.AddListener(campaign.ExitGame);
        }
        if (strip is ScanAndWinRouletteWithForm roulette)
        {
            roulette.submitResult = ui.submit;
            roulette.form = ui.form;
            roulette.checkForm = ui.message;
            roulette.inputName = ui.name;
            roulette.inputEmail = ui.email;
            roulette.inputTelp = ui.telp;
            roulette.welcome = ui.welcome;
            ui.submit!.onClick.AddListener(roulette.SendMail);
            ui.tryAgain!.onClick.AddListener(roulette.TryAgain);
            ui.formSubmit!.onClick.AddListener(roulette.SubmitForm);
        }
        else
        {
            // Only the kind with registration has a handler for this button, so it is hidden for
            // the others; their form fields in ui are null as well.
            ui.submit!.gameObject.SetActive(false);
            if (strip is ScanAndWinRoulette plain) ui.tryAgain!.onClick.AddListener(plain.TryAgain);
            // Found by path, so the object names given in BuildScreen matter here: after a rename
            // Find would come back empty and the panel would silently stay visible.
            if (strip is ScanAndWinModular) ui.canvas!.transform.Find("Screen/Board/InstructionPanel")?.gameObject.SetActive(false);
        }

        var loaderObject = new GameObject("ScanAndWinContentLoader");
        loaderObject.transform.SetParent(holder.transform, false);
        // The demo loader overrides Start, so it keeps its fixed marker id instead of taking one
        // from the image target above parentObject.
        ScanAndWinContentLoader loader = demo ? loaderObject.AddComponent<ScanAndWinContentLoaderDemo>() : loaderObject.AddComponent<ScanAndWinContentLoader>();
        loader.sawObj = game;
        loader.sawContentData = holder;
        loader.parentObject = markerContent;
        return loader;
    }

    /// <summary>The demonstration roulette with its preset slots, ready at once on the device.</summary>
    public static ScanAndWinRouletteDemo PlaceDemo(Transform parent)
    {
        var game = new GameObject("ScanAndWinRouletteDemo");
        // Kept inactive until the end of the method, so the game first runs with its slots,
        // sprites and repeatValue in place.
        game.SetActive(false);
        game.transform.SetParent(parent, false);
        var demo = game.AddComponent<ScanAndWinRouletteDemo>();
        demo.parentObject = parent;
        var ui = BuildScreen(game.transform, demo, withForm: true);
        demo.rouletteObj = BuildMachine(game.transform);
        demo.form = ui.form;
        demo.checkForm = ui.message;
        demo.inputName = ui.name;
        demo.inputEmail = ui.email;
        demo.inputTelp = ui.telp;
        demo.welcome = ui.welcome;
        // No loader serves this roulette, so the loading notice goes, along with three buttons
        // that are given no handler here.
        ui.contentLoader!.SetActive(false);
        ui.submit!.gameObject.SetActive(false);
        ui.capture!.gameObject.SetActive(false);
        ui.tryAgain!.gameObject.SetActive(false);
        Wire(ui, demo.StartRandom, demo.StopRandom);
        foreach (var exit in ui.exits) exit.onClick.AddListener(ScanAndWinServices.LeaveGame);
        // Preset: three pictures (two winning, one losing), six slot objects in strip order.
        string[] captions = ["WIN", "PRIZE", "TRY"];
        Color[] colours = [new(0.2f, 0.75f, 0.45f, 1f), Gold, new(0.85f, 0.3f, 0.3f, 1f)];
        demo.presetSlots = colours.Select(SolidSprite).ToArray();
        // Hidden before it is cloned: it stays in the column as a child, and the strip view must
        // not count it as a slot.
        ui.slotTemplate!.SetActive(false);
        // Two identical rounds: j % 3 runs 0, 1, 2, 0, 1, 2, giving WIN, PRIZE, TRY, WIN, PRIZE,
        // TRY. Captions and colours are matched by index, so both arrays need the same length and
        // order.
        for (int j = 0; j < 2 * captions.Length; j++)
        {
            var slot = EngineObject.Instantiate(ui.slotTemplate, ui.slots);
            slot.name = "Slot" + j;
            // The clone takes over the template's inactive state, so it has to be switched on
            // itself.
            slot.SetActive(true);
            var image = slot.GetComponentInChildren<Image>(true);
            if (image != null) image.sprite = demo.presetSlots[j % captions.Length];
            var label = slot.GetComponentInChildren<Text>(true);
            if (label != null) label.text = captions[j % captions.Length];
        }
        // Depends on the number of pictures: three give 0.5 - 1/12, about 0.417, and four would
        // give 0.4375.
        demo.repeatValue = 0.5f - 1f / (4 * captions.Length);
        if (demo.startGameBtn != null) demo.startGameBtn.interactable = true;
        game.SetActive(true);
        return demo;
    }

    static Sprite SolidSprite(Color colour)
    {
        var texture = new Texture2D(8, 8);
        // One entry for each pixel of the 8 by 8 texture; the two sizes have to change together.
        var pixels = new Color32[64];
        Array.Fill(pixels, (Color32)colour);
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, 8f, 8f), Vector2.Zero, 1f);
    }

    static void Wire(Screen ui, Action start, Action stop)
    {
        ui.start!.onClick.AddListener(start);
        ui.stop!.onClick.AddListener(stop);
        ui.messageOk!.onClick.AddListener(() => ui.message!.SetActive(false));
        // The Later button exists only when the screen was built with a form, while the message
        // box and its OK button are built for every kind.
        ui.formLater?.onClick.AddListener(() => ui.form!.SetActive(false));
    }

    /// <summary>
    /// Collects what BuildScreen creates, for the callers to wire. The form, its three inputs and
    /// its two buttons stay null when the screen is built without a form.
    /// </summary>
    sealed class Screen
    {
        public GameObject? canvas, expired, form, message, controls, contentLoader, slotTemplate;
        public Transform? slots;
        public Button? start, stop, submit, capture, tryAgain, formSubmit, formLater, messageOk;
        /// <summary>
        /// Callers loop over this list to attach the way out, so an exit button that is not added
        /// to it would do nothing.
        /// </summary>
        public List<Button> exits = [];
        public InputField? name, email, telp;
        public Text? welcome;
    }

    static Screen BuildScreen(Transform game, ScanAndWinStrip strip, bool withForm)
    {
        var ui = new Screen();
        var canvasObject = DefaultControls.CreateCanvas("ScanAndWin Canvas", new Vector2(Width, Height), sortingOrder: 20);
        canvasObject.transform.SetParent(game, false);
        ui.canvas = canvasObject;
        var root = Stretched("Screen", canvasObject.transform);
        // The scanner's own messages stay behind the game.
        Dim(root, "Dim", new Color(0.02f, 0.03f, 0.06f, 0.8f));

        var board = Element("Board", root, new Vector2(520f, 620f));
        Card(board, Backdrop, 24f, border: false);
        var title = Label(board, "Title", "SCAN & WIN", 40f, Gold);
        Place(title.rectTransform, new Vector2(0f, 270f), new Vector2(480f, 56f));
        var welcome = Label(board, "Welcome", "", 22f, LightText);
        Place(welcome.rectTransform, new Vector2(0f, 225f), new Vector2(480f, 32f));
        ui.welcome = welcome;
        var chances = Label(board, "Chances", "", 26f, LightText);
        Place(chances.rectTransform, new Vector2(0f, 190f), new Vector2(480f, 34f));
        strip.textChances = chances;

        // The strip: one slot in view, the column moved by the scroll value.
        var window = Element("Strip", board, new Vector2(320f, ScanAndWinStripView.SlotHeight));
        Place(window, new Vector2(0f, 60f), new Vector2(320f, ScanAndWinStripView.SlotHeight));
        window.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.12f, 0.18f, 1f);
        // Clips the column to a window one slot high, so that a single picture shows although all
        // slots lie below one another.
        window.gameObject.AddComponent<RectMask2D>();
        var slots = Element("Slots", window, new Vector2(320f, ScanAndWinStripView.SlotHeight));
        // Anchors and pivot sit on the window's top edge: at offset 0 the first slot fills the
        // window, and a positive y lifts later slots into view, as ScanAndWinStripView expects.
        Anchor(slots, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        slots.anchoredPosition = Vector2.Zero;
        var column = slots.gameObject.AddComponent<VerticalLayoutGroup>();
        // The slots keep their own height of 150. If the layout stretched or shrank them, the
        // strip view's steps would no longer match the pictures.
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        var template = Element("SlotTemplate", slots, new Vector2(320f, ScanAndWinStripView.SlotHeight));
        template.gameObject.AddComponent<Image>().color = Color.white;
        var caption = Label(template, "Caption", "", 36f, new Color(0.05f, 0.06f, 0.1f, 1f));
        Stretch(caption.rectTransform);
        ui.slotTemplate = template.gameObject;
        ui.slots = slots;
        var bar = DefaultControls.CreateScrollbar(board, Scrollbar.Direction.BottomToTop);
        bar.name = "Scrool";
        Place((RectTransform)bar.transform, new Vector2(190f, 60f), new Vector2(16f, ScanAndWinStripView.SlotHeight));
        var scroll = bar.GetComponent<Scrollbar>()!;
        // The value is meant to be set from code; the player can see the bar but not drag it to a
        // chosen slot.
        scroll.interactable = false;
        var view = window.gameObject.AddComponent<ScanAndWinStripView>();
        view.strip = scroll;
        view.slots = slots;
        strip.scrool = scroll;
        strip.parentSlot = slots;
        strip.slotTemplate = template.gameObject;

        var controls = Element("Controls", board, new Vector2(480f, 64f));
        Place(controls, new Vector2(0f, -60f), new Vector2(480f, 64f));
        Row(controls);
        ui.start = PillButton(controls, "Start", "START", Accent, LightText, 200f);
        // Disabled while there are no slots to spin. PlaceDemo enables it after filling them, and
        // a game reaches it through startGameBtn.
        ui.start.interactable = false;
        ui.stop = PillButton(controls, "Stop", "STOP", AccentStrong, LightText, 200f);
        ui.controls = controls.gameObject;
        strip.startGameBtn = ui.start;

        var instruction = Panel(board, "InstructionPanel");
        Stretch(Label(instruction, "Text", "Press START, then STOP to try your luck!", 22f, LightText).rectTransform);
        strip.instructionPanel = instruction.gameObject;

        var result = Panel(board, "CaptureAndSharePanel");
        Row(result);
        ui.capture = PillButton(result, "Capture", "Capture & Share", Accent, LightText, 190f);
        ui.submit = PillButton(result, "SubmitResult", "Submit result", Gold, Backdrop with { a = 1f }, 170f);
        ui.submit.interactable = false;
        ui.exits.Add(PillButton(result, "Exit", "Exit", Ghost(), LightText, 90f));
        result.gameObject.SetActive(false);
        strip.captureAndSharePanel = result.gameObject;

        var again = Panel(board, "TryAgainPanel");
        Row(again);
        Label(again, "Text", "No chances left today", 20f, LightText).rectTransform.sizeDelta = new Vector2(220f, 40f);
        ui.tryAgain = PillButton(again, "TryAgain", "Try again", Accent, LightText, 130f);
        ui.exits.Add(PillButton(again, "Exit", "Exit", Ghost(), LightText, 90f));
        again.gameObject.SetActive(false);
        strip.tryAgainPanel = again.gameObject;

        var loading = Element("ContentLoader", board, new Vector2(480f, 40f));
        Place(loading, new Vector2(0f, -250f), new Vector2(480f, 40f));
        Label(loading, "Text", "Loading the campaign…", 20f, LightText);
        ui.contentLoader = loading.gameObject;
        strip.contentLoader = loading.gameObject;

        // As large as the board and centred like it, so it covers the whole game when the campaign
        // is over.
        var expired = Element("Expired", root, new Vector2(520f, 620f));
        Card(expired, Backdrop with { a = 0.97f }, 24f, border: false);
        Label(expired, "Text", "This campaign has ended.", 30f, LightText);
        ui.exits.Add(Bottom(PillButton(expired, "Exit", "Exit", Accent, LightText, 160f)));
        expired.gameObject.SetActive(false);
        ui.expired = expired.gameObject;

        if (withForm) BuildForm(root, ui);
        BuildMessage(root, ui);
        return ui;
    }

    static Color Ghost() => new(1f, 1f, 1f, 0.18f);

    static Button Bottom(Button button)
    {
        Place((RectTransform)button.transform, new Vector2(0f, -230f), new Vector2(160f, 56f));
        return button;
    }

    static void BuildForm(RectTransform root, Screen ui)
    {
        var form = Element("Form", root, new Vector2(560f, 460f));
        Card(form, BoxColor, 20f);
        Place(Label(form, "Title", "Register to claim your reward", 26f, TextColor).rectTransform, new Vector2(0f, 180f), new Vector2(500f, 40f));
        ui.name = Field(form, "InputName", "Name", 100f);
        ui.email = Field(form, "InputEmail", "E-mail", 30f);
        ui.telp = Field(form, "InputTelp", "Telephone (0…)", -40f);
        var row = Element("Buttons", form, new Vector2(500f, 60f));
        Place(row, new Vector2(0f, -150f), new Vector2(500f, 60f));
        Row(row);
        ui.formLater = PillButton(row, "Later", "Later", TrackColor, TextColor, 160f);
        ui.formSubmit = PillButton(row, "Submit", "Register", Accent, LightText, 200f);
        form.gameObject.SetActive(false);
        ui.form = form.gameObject;
    }

    /// <summary>
    /// The y value is the offset from the form's centre; the three callers use 100, 30 and -40,
    /// which leaves 18 units between fields 52 high.
    /// </summary>
    static InputField Field(RectTransform form, string name, string placeholder, float y)
    {
        var field = DefaultControls.CreateInputField(form, placeholder);
        field.name = name;
        Place((RectTransform)field.transform, new Vector2(0f, y), new Vector2(440f, 52f));
        // Covers the placeholder as well as the typed text, and inactive ones too, so the size
        // does not jump when typing begins.
        foreach (var text in field.GetComponentsInChildren<Text>(true)) text.fontSize = 22f;
        var background = field.GetComponent<Image>();
        if (background != null) background.color = TrackColor;
        return field.GetComponent<InputField>()!;
    }

    static void BuildMessage(RectTransform root, Screen ui)
    {
        var message = Element("CheckForm", root, new Vector2(520f, 220f));
        // The OK button is a sibling of this box, not its child, so hiding the box alone would
        // leave the button on screen; the whole CheckForm object is switched instead.
        var box = Element("Box", message, new Vector2(520f, 220f));
        Card(box, DarkBox with { a = 1f }, 18f, border: false);
        var text = Label(box, "Text", "", 22f, LightText);
        Place(text.rectTransform, new Vector2(0f, 30f), new Vector2(480f, 100f));
        ui.messageOk = PillButton(message, "Ok", "OK", Accent, LightText, 140f);
        Place((RectTransform)ui.messageOk.transform, new Vector2(0f, -60f), new Vector2(140f, 52f));
        message.gameObject.SetActive(false);
        ui.message = message.gameObject;
    }

    /// <summary>
    /// The instruction, result and try-again panels all get this same place, so they are meant to
    /// be shown one at a time; the last two start hidden.
    /// </summary>
    static RectTransform Panel(RectTransform board, string name)
    {
        var panel = Element(name, board, new Vector2(480f, 80f));
        Place(panel, new Vector2(0f, -170f), new Vector2(480f, 80f));
        return panel;
    }

    /// <summary>
    /// Centres the children side by side at the widths they were made with. The result row is
    /// nearly full: 190 + 170 + 90 plus two gaps of 14 is 478 of the panel's 480, so a further or
    /// wider button would stick out.
    /// </summary>
    static void Row(RectTransform rt)
    {
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14f;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
    }

    static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        // With both anchors on one point, sizeDelta is the actual size and the position counts
        // from the parent's centre. The title at y = 270 with height 56 spans 242 to 298, just
        // below the top edge of the 620-high board at 310.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    /// <summary>The machine model: the texture goes on the body's first and third parts.</summary>
    static GameObject BuildMachine(Transform game)
    {
        var machineRoot = new GameObject("Machine");
        machineRoot.transform.SetParent(game, false);
        var body = new GameObject("Body");
        body.transform.SetParent(machineRoot.transform, false);
        // LoadMachineTexture finds its targets by index, taking the machine's first child and then
        // that child's children 0 and 2. Body therefore has to stay first under the machine, and
        // Front, Base and Top have to be added in this order.
        Part(body.transform, "Front", new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.1f));
        Part(body.transform, "Base", new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0.05f, 0.3f));
        Part(body.transform, "Top", new Vector3(0f, 0.42f, 0f), new Vector3(0.5f, 0.05f, 0.2f));
        machineRoot.SetActive(false);
        return machineRoot;
    }

    static void Part(Transform parent, string name, Vector3 position, Vector3 scale)
    {
        var part = GameObject.CreatePrimitive(PrimitiveType.Cube);
        part.name = name;
        // Attached before it is placed, so that the position and scale below are read relative to
        // the body.
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.transform.localScale = scale;
    }
}
