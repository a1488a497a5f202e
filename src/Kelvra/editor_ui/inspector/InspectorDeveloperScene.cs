using System.Numerics;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.UI.Popups.PopupLook;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// Developer scene "WidgetDemo": an inspector column holding every widget kind, made through the widget library,
/// beside an object list of a three-scene project. At frame 20 the check box is clicked, at frame 30 a colour code
/// is typed into the colour row.
/// </summary>
public static class InspectorDeveloperScene
{
    public const string Name = "WidgetDemo";
    /// <summary>
    /// Counted in the driver's own Update calls, not in engine frames. Both steps need Fill to have
    /// run, as it hands the driver its check box and colour row.
    /// </summary>
    public const int ClickFrame = 20;
    public const int TypeFrame = 30;
    /// <summary>
    /// Hex digits without a leading #: red 224, green 69, blue 123. It differs from the colour Fill
    /// sets, so the change can be seen.
    /// </summary>
    public const string TypedCode = "E0457B";
    static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>
    /// Only stores the builder; nothing is made until the scene manager calls it.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        // The tag is what lets Camera.main find this camera.
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.93f, 0.94f, 0.96f);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Widget Demo", Reference).transform;

        var panel = Element("Inspector", canvas, new Vector2(440f, 720f));
        Anchor(panel, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
        // The anchors span the parent's full height, so a height delta of 0 means exactly that
        // height, while the width stays 440. It must follow Anchor to have this meaning.
        panel.sizeDelta = new Vector2(440f, 0f);
        panel.gameObject.AddComponent<Image>().color = Color.white;
        var header = Element("Header", panel, new Vector2(440f, 64f));
        Anchor(header, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        // Stretched the other way: a width delta of 0 keeps the panel's width, with a fixed height
        // of 64.
        header.sizeDelta = new Vector2(0f, 64f);
        header.gameObject.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.2f, 1f);
        var title = Label(header, "Title", "Inspector · every widget", 22f, LightText, TextAnchor.MiddleLeft);
        Stretch(title.rectTransform);
        title.rectTransform.offsetMin = new Vector2(24f, 0f);
        title.fontStyle = FontStyles.Bold;
        var stack = Element("Column Parent", panel, Vector2.Zero);
        Stretch(stack);
        // Leaves the top 64 units to the header; at the reference height of 720 the column gets
        // 656.
        stack.offsetMax = new Vector2(0f, -64f);

        var libraryRect = Element("Widget Library", stack, Vector2.Zero);
        var library = InspectorWidgetPrototypes.BuildLibrary(libraryRect);
        var column = InspectorWidgetPrototypes.Container(stack);
        var driver = panel.gameObject.AddComponent<WidgetDemoDriver>();
        // Made once the scene is awake, as an inspector makes them, so "when created" steps run at creation.
        driver.fill = () => Fill(library, column, driver);

        var project = Project(out var scenes);
        var list = ObjectListLayout.Build(canvas, new Vector2(880f, 250f), new Vector2(360f, 300f));
        var editor = new GameObject("Demo Editor").AddComponent<DemoEditor>();
        // Set before the list receives the editor, so MSelectManager is not null when the list
        // asks for it.
        editor.selection = new MultiSelectManager();
        list.Constructor(editor, project);
        // Only stored here; the driver calls it on its second Update.
        driver.items = () => Items(project, scenes);
    }

    // Every kind once, set up as a builder does: setters first, then listeners, then into the column.
    static void Fill(InspectorWidgetLibrary library, ScrollViewContainer column, WidgetDemoDriver driver)
    {
        // Creates a widget by its type and puts it in the column straight away, so the calls below
        // act on a widget already in place. The ! is no run-time check: the library must hold
        // every kind asked for.
        T Add<T>(string id = "") where T : BaseUI
        {
            var widget = library.CreateWidget<T>(id)!;
            column.AddUI(widget);
            return widget;
        }
        Add<IdentityBar>().SetItemName("Red Cube");
        var tabs = Add<TabbedPane>();
        var objectTab = tabs.AddTab("Object")!;
        tabs.AddTab("Scene");
        tabs.AddTab("Project");
        tabs.SelectActiveButton(objectTab);
        Add<Label>().SetText("Transform");
        var position = Add<MultiInputBar>();
        position.SetLabel("Position");
        foreach (var axis in new[] { "X", "Y", "Z" }) position.CreateInputItem(axis)?.SetInputValue("0");
        position.SetUniformable(true);
        Add<DialInput>().SetLabel("Opacity");
        var slider = Add<SliderInput>();
        slider.SetLabel("Sensitivity");
        slider.SetValue(0.5f);
        Add<SectionDivider>();
        Add<TriangleLabel>().SetText("Appearance");
        var color = Add<ColorInput>();
        color.SetLabel("Colour");
        color.SetTargetColorPreview(new Color(0.5f, 0.25f, 1f, 1f));
        // Kept for the driver, which types the colour code into this row later; the check box
        // below is kept for the same reason.
        driver.color = color;
        var check = Add<Checkbox>();
        check.SetLabel("Cast shadows");
        driver.checkbox = check;
        var multi = Add<MultiCheckbox>();
        multi.SetLabel("Play on");
        multi.CreateCheckbox("Tap");
        multi.CreateCheckbox("Scene start")!.IsOn.Value = true;
        var ease = Add<Dropdown>();
        ease.SetLabel("Easing");
        foreach (var option in new[] { "Linear", "InOutSine", "OutBack" }) ease.AddOption(new EngineDropdown.OptionData(option));
        // Picks index 1, since Dropdown.SetValue compares in lower case. The options must be there
        // first, as a text without a match leaves the selection alone.
        ease.SetValue("inoutsine");
        // AddOption writes straight into the option list, so the shown caption is refreshed by
        // hand.
        ease.dropdown!.RefreshShownValue();
        Add<SceneNavigationMode>().ChangeMode(KvxsLoader.SceneNavMode.PrevNext);
        Add<FieldDescription>().SetLabel("How viewers move between scenes.");
        var text = Add<TextArea>();
        text.SetLabel("Description");
        text.SetText("A red cube on the table.");
        var wide = Add<TextAreaWide>();
        wide.SetLabel("Notes");
        wide.SetText("Edit with the pencil.");
        var paste = Add<PasteableTextInput>();
        paste.SetLabel("Video address");
        paste.SetPlaceHolderText("https://");
        Add<SectionDescription>().SetLabel("Buttons and actions");
        Add<GenericButton>().SetText("Reset transform");
        var custom = Add<CustomButton>();
        custom.setLabel("Preview");
        var iconed = Add<IconedButton>();
        iconed.setLabel("Add interaction");
        var bar = Add<ActionsBar>();
        foreach (var caption in new[] { "Copy", "Paste", "", "Delete" }) bar.CreateButton(null, null, caption)?.SetFalloffDistance(1.5f);
        Add<AnimationChooser>();
        Add<MaterialButton>();
        Add<ImageFileChooser>().SetLabel("Thumbnail");
        Add<ImageFileChooserLong>().SetLabel("Cover");
        var marker = Add<CustomMarkerBar>();
        marker.SetLabel("Custom marker");
        marker.SetMarkerViewEmpty(true);
        Add<QRMarkerBar>().SetLabel("QR marker");
        Add<LinkInfo>();
        Add<StaticContainer>();
    }

    /// <summary>
    /// Returns a project with three scenes and hands out the same scene array, so Items can address
    /// the scenes by index.
    /// </summary>
    static SceneProjectDataManager Project(out SceneInfoData[] scenes)
    {
        var model = new GameObject("Project Data").AddComponent<SceneProjectDataManager>();
        var set = model.GetOrCreateProjectScene("demo");
        scenes = [SceneInfoData.NewScene("demo", "intro", "Intro"), SceneInfoData.NewScene("demo", "room", ""), SceneInfoData.NewScene("demo", "end", "End")];
        set.SceneInfoList.AddRange(scenes);
        // Must be the id given to GetOrCreateProjectScene above, so that the current project is
        // the one just filled.
        model.currentProjectID = "demo";
        return model;
    }

    // Made after the list has started, so their rows come through the add events.
    static void Items(SceneProjectDataManager model, SceneInfoData[] scenes)
    {
        // The owners are indexes into scenes: the first one creates the item, the others receive
        // the same item. "Welcome Pin" with 0 and 2 is thus one item in the first and last scene.
        // Kind 2 adds an image loader, kind 4 an annotation point, and 0 nothing more.
        foreach (var (name, owners, kind) in new[] { ("Red Cube", new[] { 0, 1 }, 0), ("Poster", new[] { 0 }, 2), ("Welcome Pin", new[] { 0, 2 }, 4), ("Door", new[] { 1 }, 0) })
        {
            var go = new GameObject(name);
            var meta = go.AddComponent<ComponentMetaData>();
            meta.metaData.uid.Value = name;
            meta.metaData.aliasName.Value = name;
            if (kind == 2) go.AddComponent<ImageObjectLoader>();
            if (kind == 4) go.AddComponent<AnnotationPoint>();
            // Comes after the metadata and the kind's component are in place, so listeners to the
            // add event find a complete object.
            var item = go.AddCreationToScene<CreationInstanceDummy>(scenes[owners[0]], model);
            foreach (var owner in owners.Skip(1)) item.AddCreationToScene(scenes[owner]);
        }
        // Done last, when the items have their scenes. "Door" belongs only to the second scene, so
        // it is not part of the one made current.
        model.SetCurrentScene(scenes[0], true);
    }

    /// <summary>The demo's stand-in editor: one anchor, no multi-selection, hide flips the item.</summary>
    sealed class DemoEditor : Behaviour, IObjectListEditor
    {
        [NonSerialized] public MultiSelectManager? selection;
        [NonSerialized] GameObject? anchor;

        public GameObject? AnchorObject => anchor;

        public MultiSelectManager? MSelectManager => selection;

        public event Action<GameObject?>? OnAnchorChanged;

        public void SelectAnchorObject(GameObject item) => SetAnchor(item);

        public void DeselectAnchorObject() => SetAnchor(null);

        public void MultiSelectObject(GameObject item) => selection?.SelectedObjects.Add(new SelectedObjectModel { TargetObject = item });

        public void DeselectMultiSelectedObject(GameObject item)
        {
            // Looks for the entry that wraps this object; an item that is not selected leaves the
            // list as it is.
            var entry = selection?.SelectedObjects.FirstOrDefault(s => s.TargetObject == item);
            if (entry is not null) selection!.SelectedObjects.Remove(entry);
        }

        public void DeselectAllObject()
        {
            // Cleared before the anchor event goes out, so its listeners already see an empty
            // selection.
            selection?.SelectedObjects.Clear();
            SetAnchor(null);
        }

        /// <summary>
        /// Flips the hidden flag on the item's instance; recordActivity has no effect in the demo.
        /// </summary>
        public void ToggleHidden(GameObject item, bool recordActivity)
        {
            if (item.GetComponent<CreationInstance>() is { } instance) instance.IsHidden.Value = !instance.IsHidden.Value;
        }

        public void DuplicateObject() { }

        public void DeleteObject() { }

        void SetAnchor(GameObject? item)
        {
            // Stored before the event, so a listener that reads AnchorObject gets the new value.
            anchor = item;
            OnAnchorChanged?.Invoke(item);
        }
    }

    sealed class WidgetDemoDriver : Behaviour
    {
        [NonSerialized] public Checkbox? checkbox;
        [NonSerialized] public ColorInput? color;
        [NonSerialized] public Action? items;
        [NonSerialized] public Action? fill;
        /// <summary>
        /// Raised at the top of Update, so the first Update is frame 1.
        /// </summary>
        [NonSerialized] int frame;

        protected override void Start() => fill?.Invoke();

        protected override void Update()
        {
            frame++;
            if (frame == 2) items?.Invoke();
            // One frame after the items were made, so their rows exist; with an empty list the
            // click is left out.
            if (frame == 3 && FindFirstObjectByType<ComponentListViewer>() is { } list && list.listItems.Count > 0)
                list.ListItem_OnComponentListClicked(list.listItems[0].CurrentTarget!);
            // Invokes the button's own click event instead of setting the value, so the check box
            // reacts as it would to a user.
            if (frame == ClickFrame) checkbox?.ToggleButton?.onClick.Invoke();
            if (frame == TypeFrame && color?.colorHexInput != null) color.colorHexInput.text = TypedCode;
        }
    }
}
