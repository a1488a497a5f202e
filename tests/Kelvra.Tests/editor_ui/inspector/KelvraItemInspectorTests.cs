using System.Numerics;
using Kelvra.AR;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Tests.SceneEditing.Activity;
using Kelvra.Tests.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.EditorUI.Inspector;

/// <summary>A text item that only keeps its values and counts applied text changes.</summary>
public class FakeText : TextBase
{
    public string text = "Hello";
    public string font = "Roboto.ttf";
    public float depth = 0.2f;
    public int textChanges;

    public override void Rebuild(bool rebuildMesh) { }
    public override void InitPosition() { }
    public override void InitDefaultFont() { }
    public override void FinishAdjustingDepth() { }
    public override void SetRenderText(string renderText, bool throwEvent) => (text, textChanges) = (renderText, textChanges + 1);
    public override string GetRenderText() => text;
    public override void SetFontName(string fontName, bool throwEvent) => font = fontName;
    public override string GetFontName() => font;
    public override void SetBevel(float bevel, bool throwEvent) { }
    public override float GetBevel() => 0f;
    public override void SetDepth(float value, bool throwEvent) => depth = value;
    public override float GetDepth() => depth;
    public override void SetAllMaterials(Material? material) { }
    public override void AdjustDepthPosition() { }
    public override void RecalculateSize() { }
    public override Material? GetDefaultMaterial() => null;
    public override void InitMaterial() { }
    public override void SetColor(Color color, bool throwEvent) => SelectedColor = color;
}

public class KelvraItemInspectorTests : ActivityTestBase
{
    readonly KelvraItemInspector inspector;
    readonly InspectorSceneActions sceneActions;
    readonly List<SceneInfoData> scenes;
    readonly List<KelvraItemInspector.InspectorType> created = new();
    readonly List<Event> raised = new();
    readonly Camera camera;
    readonly GameObject sky;

    public KelvraItemInspectorTests()
    {
        scenes = OpenProject(2);
        camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        sky = new GameObject("Sky Dome");
        var canvas = UiFixture.NewCanvas();
        var panel = UiFixture.Rect(canvas.transform, "Inspector", 400f, 700f);
        var library = StudioInspectorDeveloperScene.BuildLibrary(panel, 600f);
        var host = new GameObject("Item Inspector");
        inspector = host.AddComponent<KelvraItemInspector>();
        inspector.wLib = library;
        var text = new GameObject("Text Manager").AddComponent<WorldTextManager>();
        text.Presets = new TextPresets { FontPresets = ["Roboto", "Lobster", "Roboto"] };
        inspector.Constructor(text, Creation, Model, null, null);
        // A real transform tool, so a typed position moves the selection as in the editors.
        var tool = new GameObject("Transform Tool").AddComponent<Kelvra.SceneEditing.TransformTool>();
        tool.Constructor(Creation);
        host.AddComponent<InspectorTransformActions>().Constructor(tool, Creation);
        sceneActions = host.AddComponent<InspectorSceneActions>();
        sceneActions.Constructor(Creation, Model);
        sceneActions.skyDome = sky;
        host.AddComponent<InspectorAnnotationActions>().Constructor(Creation, null);
        host.AddComponent<InspectorMarkerActions>();
        inspector.onInspectorCreated += created.Add;
        EventManager.Instance.AddListener<SceneEditEvents.EditSceneAliasEvent>(Raised);
        EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(MenuRaised);
        Host.Step();
    }

    void Raised(SceneEditEvents.EditSceneAliasEvent e) => raised.Add(e);

    void MenuRaised(MenuEvents.MenuOpenEvent e) => raised.Add(e);

    public override void Dispose()
    {
        EventManager.Instance.RemoveListener<SceneEditEvents.EditSceneAliasEvent>(Raised);
        EventManager.Instance.RemoveListener<MenuEvents.MenuOpenEvent>(MenuRaised);
        if (inspector.IsAlive()) EngineObject.DestroyImmediate(inspector.gameObject);
        base.Dispose();
    }

    List<BaseUI> Body => inspector.contextSettingsScrollContainer!.children;

    List<MultiInputBar> Bars => Body.OfType<MultiInputBar>().ToList();

    static List<ActionsBarButton> Buttons(ActionsBar bar) =>
        bar.GetComponentsInChildren<ActionsBarButton>(true).Where(b => !ReferenceEquals(b, bar.template)).ToList();

    static InputField Field(InputItem item) => ((LabelledInputItem)item).InputField!;

    static void Type(InputItem item, string text)
    {
        var field = Field(item);
        field.text = text;
        field.onEndEdit.Invoke(text);
    }

    static void Focus(InputField field) => field.onSelect.Invoke(field.text);

    static void Leave(InputField field, string text)
    {
        field.text = text;
        field.onEndEdit.Invoke(text);
        field.onDeselect.Invoke(text);
    }

    [Fact]
    public void A_3D_object_gets_identity_actions_and_three_transform_bars_with_its_values()
    {
        var cube = Item("c1", "01_basic_01_cube_id001", scenes[0]);
        cube.transform.position = new Vector3(1.5f, 0f, -2f);
        cube.transform.rotation = Quaternion.Euler(0f, -90f, 0f);

        inspector.Create3DObjectInspector(cube);
        Host.Step();

        Assert.Equal([typeof(IdentityBar), typeof(ActionsBar), typeof(SectionDivider), typeof(MultiInputBar), typeof(MultiInputBar), typeof(MultiInputBar)],
            Body.Select(w => w.GetType()));
        Assert.Equal("alias c1", ((IdentityBar)Body[0]).itemName!.text);
        Assert.Equal(2, Buttons((ActionsBar)Body[1]).Count);
        Assert.Equal(["1.500", "0.000", "-2.000"], Bars[0].inputItems.Select(i => i.GetInputValue()));
        Assert.Equal("270", Bars[1].GetInputItem(1).GetInputValue());
        Assert.Equal(3, Bars[2].GetInputCount());
        Assert.True(Bars[2].IsUniformInput);
        Assert.Equal([KelvraItemInspector.InspectorType.Object3D], created);
        Assert.True(inspector.contextSettingsScrollContainer!.gameObject.activeSelf);
        Assert.False(inspector.projectSettingsScrollContainer!.gameObject.activeSelf);

        // The position follows the item every frame.
        cube.transform.position = new Vector3(0.25f, 1f, 0f);
        Host.Step();
        Assert.Equal("0.250", Bars[0].GetInputItem(0).GetInputValue());
    }

    [Fact]
    public void A_text_gets_a_two_axis_scale_and_its_section_and_a_pin_gets_duplicate_only()
    {
        var text = Item("t1", "text_id001", scenes[0]);
        text.AddComponent<FakeText>().font = "Unknown.ttf";
        inspector.CreateTextInspector(text);
        Assert.Equal(2, Bars[2].GetInputCount());
        Assert.Contains(Body, w => w is TextArea);
        Assert.Contains(Body, w => w is DialInput);
        Assert.Equal(0, Body.OfType<Kelvra.EditorUI.Inspector.Dropdown>().Single().dropdown!.value); // font not among the presets

        var pin = Item("a1", "annotation_id001", scenes[0]);
        pin.AddComponent<AnnotationPoint>();
        inspector.CreateAnnotationInspector(pin);
        Host.Step();
        Assert.Single(Buttons((ActionsBar)Body[1]));
        Assert.Equal(2, Bars.Count); // the position and the pin's label, no rotation or scale
        Assert.Equal([KelvraItemInspector.InspectorType.Text, KelvraItemInspector.InspectorType.Annotation], created);
    }

    [Fact]
    public void An_item_without_its_kinds_component_gets_the_info_label_outside_the_tab_and_no_event()
    {
        var plain = Item("p1", "plain", scenes[0]);
        inspector.CreateVideoInspector(plain);

        Assert.Empty(Body);
        Assert.Empty(created);
        Assert.Contains("Video object component not found", Errors);
        var label = inspector.wLib!.instantiatedWidgets.OfType<Label>().Last();
        Assert.Same(inspector.wLib.transform, label.transform.parent);
    }

    [Fact]
    public void A_hidden_items_tab_stays_under_the_overlay_until_it_is_rebuilt()
    {
        var cube = Item("c1", "cube", scenes[0]);
        cube.GetComponent<CreationInstance>()!.IsHidden.Value = true;
        inspector.Create3DObjectInspector(cube);
        var overlay = inspector.contextSettingsScrollContainer!.disablePanel!;
        Assert.True(overlay.activeSelf);

        cube.GetComponent<CreationInstance>()!.IsHidden.Value = false;
        Host.Step();
        Assert.True(overlay.activeSelf);
        inspector.Create3DObjectInspector(cube);
        Assert.False(overlay.activeSelf);

        var bare = new GameObject("bare");
        inspector.Create3DObjectInspector(bare);
        Assert.Contains("Creation instance for object bare is null!", Errors);
    }

    [Fact]
    public void The_scale_lock_sends_x_on_every_axis_and_only_when_switched_on()
    {
        var cube = Item("c1", "cube", scenes[0]);
        var sent = new List<(Vector3, bool)>();
        inspector.onEditScaVec3 += (v, u) => sent.Add((v, u));
        inspector.Create3DObjectInspector(cube);
        Host.Step();
        var scale = Bars[2];

        Type(scale.GetInputItem(0), "2");
        Assert.Equal([(new Vector3(2f, 2f, 2f), true)], sent);
        Assert.Equal("2", scale.GetInputItem(2).GetInputValue());

        sent.Clear();
        scale.lockButton!.onClick.Invoke(); // off
        Assert.Empty(sent);
        Type(scale.GetInputItem(2), "5");
        Assert.Equal([(new Vector3(2f, 2f, 5f), false)], sent);

        sent.Clear();
        scale.lockButton.onClick.Invoke(); // on
        Assert.Equal([(new Vector3(2f, 2f, 2f), true)], sent);
    }

    [Theory]
    [InlineData("1,5", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("1e40", 0f)]
    [InlineData("abc", 0f)]
    [InlineData(" -2.5 ", -2.5f)]
    [InlineData("1e2", 100f)]
    public void A_typed_position_axis_parses_invariantly_and_anything_else_is_zero(string typed, float expected)
    {
        var cube = Item("c1", "cube", scenes[0]);
        var sent = new List<Vector3>();
        inspector.onEditPos += (v, _) => sent.Add(v);
        inspector.Create3DObjectInspector(cube);
        Host.Step();

        Type(Bars[0].GetInputItem(0), typed);

        Assert.Equal(expected, Assert.Single(sent).X);
    }

    [Fact]
    public void A_text_change_applies_once_and_leaving_unchanged_records_nothing()
    {
        var item = Item("t1", "text_id001", scenes[0]);
        var text = item.AddComponent<FakeText>();
        inspector.CreateTextInspector(item);
        Host.Step();
        var field = Body.OfType<TextArea>().Single().InputField!;

        Focus(field);
        Leave(field, "Hello");
        Assert.Empty(Log.UndoData);

        Focus(field);
        Leave(field, "Hi there");
        Assert.Equal(1, text.textChanges);
        Assert.Equal("Hi there", text.text);
        Assert.Single(Log.UndoData);
    }

    [Fact]
    public void A_changed_annotation_note_writes_one_item_record()
    {
        var pin = KindItem<AnnotationPoint>("a1", "annotation_id001", scenes[0], new AnnotationData());
        var notes = new List<string>();
        inspector.onEndEditAnnotationNote += (_, v) => notes.Add(v);
        inspector.CreateAnnotationInspector(pin);
        Host.Step();
        var field = Body.OfType<TextArea>().Single().InputField!;

        Focus(field);
        Leave(field, "Look here");

        Assert.Equal(["Look here"], notes);
        Assert.Single(Log.UndoData);
    }

    [Fact]
    public void Renaming_a_default_metadata_item_writes_two_records_and_the_same_name_again_none()
    {
        var cube = Item("c1", "cube", scenes[0]);
        inspector.Create3DObjectInspector(cube);
        var bar = (IdentityBar)Body[0];

        bar.OnEndEdit!("Lamp");
        Assert.Equal(2, Log.UndoData.Count);
        Assert.All(Log.UndoData, g => Assert.Equal(ActivityType.MetaData, g[0].Activity));
        Assert.Equal("Lamp", cube.GetComponent<ComponentMetaData>()!.metaData.aliasName.Value);
        Assert.Equal("Lamp", bar.itemName!.text);

        bar.OnEndEdit!("Lamp");
        Assert.Equal(2, Log.UndoData.Count);
    }

    [Theory]
    [InlineData("01_basicgeometry_01_cube(Clone)", false, false, "01_basicgeometry_01_cube")]
    [InlineData("TextObject(Clone)", true, false, "Hello")]
    [InlineData("My lamp(Clone)", false, true, "My lamp(Clone)")]
    public void The_name_shows_as_the_object_list_shows_it_and_leaving_it_unchanged_records_nothing(
        string alias, bool isText, bool userNamed, string shown)
    {
        var item = Item("c1", "cube", scenes[0]);
        if (isText) item.AddComponent<FakeText>();
        var data = item.GetComponent<ComponentMetaData>()!.metaData;
        data.aliasName.Value = alias;
        data.isDefaultData = !userNamed;
        inspector.Create3DObjectInspector(item);
        var bar = (IdentityBar)Body[0];
        Assert.Equal(shown, bar.itemName!.text);

        bar.OnEndEdit!(shown);
        Assert.Empty(Log.UndoData);
        Assert.Equal(alias, data.aliasName.Value);
        Assert.Equal(!userNamed, data.isDefaultData);
    }

    [Theory]
    [InlineData("text colour", ActivityType.WorldText)]
    [InlineData("pin colour", ActivityType.Annotation)]
    [InlineData("pin label", null)]
    [InlineData("position", ActivityType.Transform)]
    [InlineData("flip", null)]
    public void Each_edit_writes_the_records_of_its_kind(string edit, ActivityType? first)
    {
        var text = Item("t1", "text_id001", scenes[0]);
        text.AddComponent<FakeText>();
        var pin = KindItem<AnnotationPoint>("a1", "annotation_id001", scenes[0], new AnnotationData());
        var cube = Item("c1", "cube", scenes[0]);
        Creation.SelectAnchorObject(cube);
        switch (edit)
        {
            case "text colour":
                inspector.CreateTextInspector(text);
                Body.OfType<ColorInput>().Single().onColorSelected!(Color.red, false);
                break;
            case "pin colour":
                inspector.CreateAnnotationInspector(pin);
                Body.OfType<ColorInput>().Single().onColorSelected!(Color.red, false);
                break;
            case "pin label":
                inspector.CreateAnnotationInspector(pin);
                Host.Step();
                var label = Field(Bars[1].GetInputItem(0));
                Focus(label);
                Leave(label, "7");
                break;
            case "position":
                inspector.Create3DObjectInspector(cube);
                Host.Step();
                Type(Bars[0].GetInputItem(0), "2");
                break;
            case "flip":
                inspector.Create3DObjectInspector(cube);
                inspector.Flip();
                break;
        }

        if (edit == "flip")
        {
            Assert.Empty(Log.UndoData);
            Assert.True(inspector.GetComponent<InspectorTransformActions>()!.flipButtonIsOn);
        }
        else
        {
            var group = Assert.Single(Log.UndoData);
            if (first is { } kind) Assert.Equal(kind, group[0].Activity);
        }
    }

    [Theory]
    [InlineData("font", new[] { ActivityType.WorldText })]
    [InlineData("extrusion", new[] { ActivityType.WorldText })]
    [InlineData("looping", new[] { ActivityType.Video, ActivityType.Video })]
    [InlineData("auto-play", new[] { ActivityType.Video })]
    [InlineData("same source", new[] { ActivityType.Video })]
    public void Handler_edits_write_the_records_of_their_kind_in_order(string edit, ActivityType[] expected)
    {
        var host = inspector.gameObject;
        var textManager = inspector.textManager!;
        host.AddComponent<InspectorTextActions>().Constructor(Creation, textManager, Model);
        var videos = new GameObject("Video Manager").AddComponent<VideoManager>();
        host.AddComponent<InspectorVideoActions>().Constructor(Creation, videos, Model);
        Host.Step();
        var text = KindItem<FakeText>("t1", "text_id001", scenes[0], new WorldTextData());
        var video = KindItem<YoutubeSimplifiedController>("v1", "video_id001", scenes[0], new VideoObjectData());
        videos.selectedVideo = video.GetComponent<YoutubeSimplifiedController>();
        EventManager.Instance.Raise(new TransformEvents.EditTextEvent(text.GetComponent<FakeText>()!));

        switch (edit)
        {
            case "font":
                inspector.CreateTextInspector(text);
                Body.OfType<Kelvra.EditorUI.Inspector.Dropdown>().Single().dropdown!.value = 1;
                Assert.Equal("Lobster.ttf", text.GetComponent<FakeText>()!.font);
                break;
            case "extrusion":
                inspector.CreateTextInspector(text);
                var dial = Body.OfType<DialInput>().Single();
                dial.onStartEdit!(0.5f);
                dial.onValueChanged!(0.6f);
                dial.onEndEdit!(0.6f);
                Assert.Equal(0.6f, text.GetComponent<FakeText>()!.depth);
                break;
            case "looping":
                inspector.CreateVideoInspector(video);
                Body.OfType<Checkbox>().First().OnClick!(true);
                break;
            case "auto-play":
                inspector.CreateVideoInspector(video);
                Body.OfType<Checkbox>().ElementAt(1).OnClick!(true);
                Assert.True(video.GetComponent<YoutubeSimplifiedController>()!.autoPlayARMode);
                break;
            case "same source":
                inspector.CreateVideoInspector(video);
                var source = Body.OfType<PasteableTextInput>().Single();
                source.OnSelected!("");
                source.OnFinishEdit!("");
                break;
        }

        Assert.Equal(expected, Log.UndoData.Select(g => g[0].Activity));
        foreach (var kind in new[] { typeof(InspectorTextActions), typeof(InspectorVideoActions) })
            EngineObject.DestroyImmediate(host.GetComponent(kind)!);
        EngineObject.DestroyImmediate(videos.gameObject);
    }

    [Fact]
    public void Handlers_register_once_with_both_callers()
    {
        var count = inspector.onEditPos!.GetInvocationList().Length;
        foreach (var action in inspector.GetComponents<InspectorBaseAction>()) action.ExecuteListeningRegistration();
        Assert.Equal(count, inspector.onEditPos!.GetInvocationList().Length);
        Assert.Single(inspector.onEditPos.GetInvocationList());
    }

    [Fact]
    public void Preview_and_publish_open_their_menus()
    {
        var bar = inspector.wLib!.instantiatedWidgets.OfType<ActionsBar>().First();
        var buttons = Buttons(bar);
        buttons[0].button!.onClick.Invoke();
        buttons[1].button!.onClick.Invoke();
        Assert.Equal(["PreviewMenu", "PublishMenu"], raised.OfType<MenuEvents.MenuOpenEvent>().Select(e => e.MenuId));
        Assert.Contains("Preview", Logs);
        Assert.Contains("Publish", Logs);
    }

    // Background -------------------------------------------------------------------------------------------------

    void OpenScene()
    {
        inspector.CreateSceneInspector(Model.GetProjectScene("")!._currentSceneInstance);
        Host.Step();
    }

    bool Shown(string id) => inspector.GetWidget(id)!.gameObject.activeSelf;

    [Fact]
    public void Unticking_sky_equals_ticking_colour_and_the_reverse()
    {
        OpenScene();
        (bool sky, bool[] shown, CameraClearFlags flags) State() =>
            (sky.activeSelf, new[] { "background_color_scene", "background_color_project", "background_color_label", "background_color_reset", "background_color_label_inherited" }
                .Select(Shown).ToArray(), camera.clearFlags);

        sceneActions.ItemInspector_OnToggleSkybox(false);
        var unticked = State();
        sceneActions.ItemInspector_OnToggleSkybox(true);
        sceneActions.ItemInspector_OnToggleBackgroundColor(true);
        Assert.Equal(unticked.sky, State().sky);
        Assert.Equal(unticked.shown, State().shown);
        Assert.Equal(CameraClearFlags.SolidColor, State().flags);
        Assert.False(unticked.sky);
        Assert.Equal([true, true, true, false, true], unticked.shown);

        sceneActions.ItemInspector_OnToggleBackgroundColor(false);
        Assert.True(sky.activeSelf);
        Assert.Equal(CameraClearFlags.Depth, camera.clearFlags);
        Assert.All(State().shown, Assert.False);
        Assert.True(Model.GetProjectScene("")!.SceneSettings.skyDome);
    }

    [Fact]
    public void A_project_colour_spares_overridden_scenes_and_reset_takes_it_back()
    {
        var set = Model.GetProjectScene("")!;
        set.SceneSettings.skyDome = false;
        OpenScene();
        var own = new Color(1f, 0f, 0f, 1f);
        var global = new Color(0f, 0f, 1f, 1f);

        sceneActions.ItemInspector_OnSceneBackgroundColorSelected(own);
        Assert.True(scenes[0].SceneData!.IsBackgroundOverridden);
        Assert.True(Shown("background_color_reset"));
        sceneActions.ItemInspector_OnProjectBackgroundColorSelected(global);
        Assert.Equal(own, scenes[0].SceneData!.cameraBackgroudColor);
        Assert.Equal(global, scenes[1].SceneData!.cameraBackgroudColor);
        Assert.Equal(global, set.SceneSettings.cameraBackgroudColor);
        Assert.Equal(own, camera.backgroundColor);

        sceneActions.ItemInspector_OnResetBackgroundColorClicked();
        Assert.Equal(global, scenes[0].SceneData!.cameraBackgroudColor);
        Assert.False(scenes[0].SceneData!.IsBackgroundOverridden);
        Assert.Equal(global, camera.backgroundColor);
        Assert.True(Shown("background_color_label_inherited"));
        Assert.False(Shown("background_color_reset"));

        // Not overridden: the scene stays inherited and previews the new colour.
        var green = new Color(0f, 1f, 0f, 1f);
        sceneActions.ItemInspector_OnProjectBackgroundColorSelected(green);
        Assert.False(scenes[0].SceneData!.IsBackgroundOverridden);
        Assert.Equal(green, ((ColorInput)inspector.GetWidget("background_color_scene")!).currentSelectedColor);
        Assert.True(Shown("background_color_label_inherited"));
    }

    [Fact]
    public void A_scene_switch_applies_the_records_colour_and_the_sky()
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        scenes[1].SceneData!.cameraBackgroudColor = colour;
        Model.GetProjectScene("")!.SceneSettings.skyDome = false;
        Model.SetSceneIndex("p", 1);
        Host.Step();
        Assert.Equal(colour, camera.backgroundColor);
        Assert.Equal(CameraClearFlags.SolidColor, camera.clearFlags);
        Assert.False(sky.activeSelf);
    }

    // Scene and project tabs -------------------------------------------------------------------------------------

    [Fact]
    public void The_scene_name_writes_a_record_only_when_it_changes_and_follows_renames_elsewhere()
    {
        OpenScene();
        var bar = (IdentityBar)inspector.GetWidget("SceneAliasName")!;
        var alias = scenes[0].SceneInfo!.sceneAlias;

        bar.OnEndEdit!(alias);
        Assert.Empty(Log.UndoData);
        Assert.Empty(raised.OfType<SceneEditEvents.EditSceneAliasEvent>());

        bar.OnEndEdit!("Garden");
        Assert.Single(Log.UndoData);
        Assert.Equal("Garden", raised.OfType<SceneEditEvents.EditSceneAliasEvent>().Single().SceneAlias);

        scenes[0].SceneInfo!.sceneAlias = "Porch";
        Host.Step();
        Assert.Equal("Porch", bar.itemName!.text);
        Assert.Equal([KelvraItemInspector.InspectorType.Scene], created);
    }

    [Fact]
    public void An_unchanged_description_writes_nothing_and_the_body_scrolls_again()
    {
        scenes[0].SceneInfo!.sceneDescription = "Old";
        OpenScene();
        var area = Body.OfType<TextAreaWide>().Single();
        var scroll = inspector.contextSettingsScrollContainer!.scrollRect!;

        area.OnSelect!("Old");
        Assert.False(scroll.enabled);
        area.OnEndEdit!("Old");
        Assert.True(scroll.enabled);
        Assert.Empty(Log.UndoData);

        area.OnEndEdit!("New");
        area.OnEndEdit!("New");
        Assert.Single(Log.UndoData);
        Assert.Equal("New", scenes[0].SceneInfo!.sceneDescription);
    }

    [Fact]
    public void A_qr_picture_shows_whenever_it_arrives_and_a_finished_load_rebuilds_the_project_tab()
    {
        var before = inspector.qrMarkerBar!;
        var picture = new Texture2D(4, 4);
        EventManager.Instance.Raise(new BuildModeEvents.QRMarkerGenerated(picture));
        Assert.Same(picture, before.qrImage!.sprite?.texture);

        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p"));
        Host.Step();
        Assert.False(before.IsAlive());
        Assert.NotSame(before, inspector.qrMarkerBar);
        Assert.Same(picture, inspector.qrMarkerBar!.qrImage!.sprite?.texture);
        Assert.Empty(created); // the project tab raises nothing
    }

    [Fact]
    public void The_marker_bar_buttons_reach_the_handlers_registered_before_the_build()
    {
        var late = 0;
        inspector.onCustomMarkerReset += () => late++;
        var bar = (CustomMarkerBar)inspector.GetWidget("custom_marker")!;
        bar.OnResetClicked!();
        bar.OnImageChoosed!("file://marker.png");

        Assert.Equal(0, late);
        Assert.Equal(["reset", "changed"], inspector.GetComponent<InspectorMarkerActions>()!.calls);
        Assert.True(Kelvra.Testing.WallClock.StepUntilReal(Host, () => bar.errorCreateCustomMarker!.activeSelf, TimeSpan.FromSeconds(10)), "the missing picture got no error");
    }
}
