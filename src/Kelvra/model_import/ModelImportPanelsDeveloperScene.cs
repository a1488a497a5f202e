/*
 * Builds a self-contained scene that exercises the model import panels on a generated robot model,
 * with offline clients. Build sets up camera, light, installers and panels, then hands the rows
 * container, rotation panel and editor to a driver behaviour. The driver writes the model to a
 * temporary GLB file, imports it through the injected holder and, in the Show callback, creates
 * the material and animation rows and connects the rotation sliders. The static helpers share one
 * scheme: a component is created on an inactive object, its controls are wired and positioned from
 * the lower-left corner, and only then is it activated.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.Studio;
using Kelvra.UI.Widgets;

namespace Kelvra.ModelImport;

/// <summary>
/// Developer scene "ModelImportPanelsDemo": a small model imported through the holder, its material rows (left),
/// the detail editor (right, opened by a row's "Edit"), the colour picker host, the information figures, the
/// rotation editor and the "default" animation row, wired as the import menu will wire them.
/// </summary>
public static class ModelImportPanelsDeveloperScene
{
    public const string Name = "ModelImportPanelsDemo";

    /// <summary>
    /// Registration only stores the builder under the name; nothing is created until the scene
    /// manager invokes it. The argument it passes is ignored.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        DeveloperStage.MainCamera(new Color(0.16f, 0.18f, 0.22f), new Vector3(0f, 1.2f, -3.2f), new Vector3(0f, 0.2f, 0f)).AddComponent<ScreenCapturePNG>();
        DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f), new Color(1f, 0.96f, 0.9f));
        // DemoBindings does not bind MaterialPropertiesCacher, which the driver's Construct asks
        // for, so that binding has to come from another installer.
        var installers = new GameObject("Installers");
        installers.AddComponent<DemoBindings>();
        installers.AddComponent<ImportModelSceneInstaller>();
        var canvas = DefaultControls.CreateCanvas("Import Panels").transform;

        // The container is created without a parent, so Place attaches it to the canvas. It covers
        // x 10 to 340 and y 380 to 710, and stays empty until the driver's Show adds rows.
        var rows = Place(new GameObject("Material Rows", typeof(RectTransform)).transform, canvas, 10, 380, 330, 330);
        var editor = Editor(canvas);
        Inspector(canvas);

        InfoPanel(canvas, 10, 10);
        var axes = RotationPanel(canvas, 360, 10, 500);

        // The driver's public fields are filled only after AddComponent returns, so its code must
        // not read them while it is being added. They are first read in Show, which runs after the
        // import.
        var driver = new GameObject("Import Panels Demo").AddComponent<ImportPanelsDemoDriver>();
        (driver.rows, driver.axes, driver.editor) = (rows, axes, editor);
    }

    /// <summary>The three figures (vertices, triangles, megabytes), 330 x 90 from its lower-left corner.</summary>
    internal static InfoDataPanel InfoPanel(Transform parent, float x, float y)
    {
        // The panel stays inactive until its three labels are set, so whatever it does on
        // activation finds them in place.
        var info = Hidden<InfoDataPanel>(parent, "Info");
        Place(info.transform, parent, x, y, 330, 90);
        // Three lines of 28 units stacked 30 apart, leaving a gap of 2: they start at 60, 30 and 0
        // within the height of 90.
        info.vertCountText = Label(info.transform, 0, 60, 330, 28, "");
        info.trisCountText = Label(info.transform, 0, 30, 330, 28, "");
        info.byteCountText = Label(info.transform, 0, 0, 330, 28, "");
        info.gameObject.SetActive(true);
        return info;
    }

    /// <summary>The rotation editor: three 0..360 sliders with their inputs in degrees, <paramref name="width"/> wide.</summary>
    internal static ThreeAxisPanel RotationPanel(Transform parent, float x, float y, float width)
    {
        var axes = Hidden<ThreeAxisPanel>(parent, "Rotation");
        Place(axes.transform, parent, x, y, width, 100);
        axes.CustomSuffix = "°";
        (axes.xSlider, axes.xInput) = Axis(axes.transform, 66);
        (axes.ySlider, axes.yInput) = Axis(axes.transform, 33);
        (axes.zSlider, axes.zInput) = Axis(axes.transform, 0);
        // Axis lays its controls out for a width of 500, so this pass refits them. At 500 the
        // slider is 380 wide and the input runs from 390 to 500; at 330 the slider is 210 wide and
        // the input runs from 220 to 330. The width must exceed 120 for the slider to keep a
        // positive size.
        foreach (var (slider, input) in new[] { (axes.xSlider, axes.xInput), (axes.ySlider, axes.yInput), (axes.zSlider, axes.zInput) })
        {
            ((RectTransform)slider.transform).sizeDelta = new Vector2(width - 120f, 20f);
            // The y that Axis chose is read back and reused. This works because Place has already
            // anchored the input to the lower-left corner, where anchoredPosition equals the y
            // passed in.
            Place(input.transform, axes.transform, width - 110f, ((RectTransform)input.transform).anchoredPosition.Y, 110, 30);
        }
        axes.gameObject.SetActive(true);
        return axes;
    }

    /// <summary>The colour picker's host over the whole canvas, with the picker it shows on a swatch's request.</summary>
    internal static InspectorPanel Inspector(Transform canvas)
    {
        var picker = WidgetLayouts.ColorPicker(canvas, new Vector2(440f, 150f));
        // A click outside hides it again.
        picker.gameObject.AddComponent<Kelvra.UI.Layout.HideOnOutWindow>();
        var inspector = Hidden<InspectorPanel>(canvas, "Inspector");
        // Boundary and picker are both assigned before activation, as a swatch's request can only
        // be answered with a picker to show.
        inspector.Boundary = (RectTransform)canvas;
        inspector.materialColorPicker = picker;
        inspector.gameObject.SetActive(true);
        return inspector;
    }

    /// <summary>The material detail editor, opened by a row's "Edit".</summary>
    internal static MaterialEditPanel Editor(Transform canvas)
    {
        // The editor is inactive while its templates are built, so activating a template sets only
        // that object's own flag. All of them become active in the hierarchy together with the
        // editor, once every reference is wired.
        var editor = Hidden<MaterialEditPanel>(canvas, "Material Editor");
        Place(editor.transform, canvas, 900, 120, 370, 590);
        editor.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.12f, 0.15f, 0.9f);
        editor.materialPanelLabel = Label(editor.transform, 10, 550, 350, 30, "");
        editor.materialPanelLabel.supportRichText = true;
        editor.materialDropDown = Place(DefaultControls.CreateDropdown(editor.transform).transform, editor.transform, 10, 510, 240, 30).GetComponent<Dropdown>();
        editor.backButton = Place(DefaultControls.CreateButton(editor.transform, "Back").transform, editor.transform, 260, 510, 100, 30).GetComponent<Button>();
        editor.scrollView = Place(DefaultControls.CreateScrollView(editor.transform).transform, editor.transform, 10, 10, 350, 490).GetComponent<ScrollRect>();
        // Child positions are relative to the 340 x 40 template: label 0 to 110, slider 115 to
        // 255, input 260 to 340. Widening one control means moving those to its right.
        editor.sliderTemplate = Template<MaterialSliderProperty>(editor.transform, r =>
        {
            r.materialLabel = Label(r.transform, 0, 0, 110, 40, "");
            r.slider = Place(DefaultControls.CreateSlider(r.transform).transform, r.transform, 115, 10, 140, 20).GetComponent<Slider>();
            r.inputField = Place(DefaultControls.CreateInputField(r.transform).transform, r.transform, 260, 5, 80, 30).GetComponent<InputField>();
        });
        editor.colorTemplate = Template<MaterialColorProperty>(editor.transform, r =>
        {
            r.materialLabel = Label(r.transform, 0, 0, 110, 40, "");
            r.colorButton = Place(DefaultControls.CreateButton(r.transform, "").transform, r.transform, 115, 5, 60, 30).GetComponent<Button>();
            // The swatch is the button's own background image, so tinting colorImage recolours the
            // button itself. That is why the button has no caption.
            r.colorImage = r.colorButton!.GetComponent<Image>();
            r.colorHexLabel = Label(r.transform, 185, 0, 150, 40, "");
        });
        // The 36-unit picture is centred in the 40-unit row by its offset of 2, and the two
        // buttons end at 240 and 330, inside the width of 340.
        editor.imageTemplate = Template<MaterialImageProperty>(editor.transform, r =>
        {
            r.materialLabel = Label(r.transform, 0, 0, 110, 40, "");
            r.materialImage = Place(DefaultControls.CreateImage(r.transform).transform, r.transform, 115, 2, 36, 36).GetComponent<Image>();
            r.emptyImageButton = Place(DefaultControls.CreateButton(r.transform, "Pick").transform, r.transform, 160, 5, 80, 30).GetComponent<Button>();
            r.clearImageButton = Place(DefaultControls.CreateButton(r.transform, "Clear").transform, r.transform, 250, 5, 80, 30).GetComponent<Button>();
        });
        editor.tagTemplate = Template<MaterialTagProperty>(editor.transform, r =>
            r.dropdown = Place(DefaultControls.CreateDropdown(r.transform).transform, r.transform, 115, 5, 200, 30).GetComponent<Dropdown>());
        editor.gameObject.SetActive(true);
        return editor;
    }

    /// <summary>One material row: picture, name, shader label, colour swatch and the picture and edit buttons.</summary>
    internal static MaterialItem MaterialRow(Transform parent, float y)
    {
        // The y given is the row's lower edge inside the parent, so a list that grows downwards
        // passes decreasing values.
        var row = Hidden<MaterialItem>(parent, "Material Row");
        Place(row.transform, parent, 0, y, 330, 60);
        row.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.12f, 0.15f, 0.9f);
        row.MaterialImage = Place(DefaultControls.CreateImage(row.transform).transform, row.transform, 5, 5, 50, 50).GetComponent<Image>();
        row.MaterialNameLabel = Label(row.transform, 60, 30, 150, 28, "");
        row.MaterialTypeLabel = Label(row.transform, 60, 2, 150, 28, "");
        row.changeColorButton = Place(DefaultControls.CreateButton(row.transform, "").transform, row.transform, 215, 30, 40, 25).GetComponent<Button>();
        // Like the editor's colour row, this uses the button's own image as the swatch, so one
        // control both shows the colour and takes the click.
        row.ColorImage = row.changeColorButton!.GetComponent<Image>();
        row.emptyImageButton = Place(DefaultControls.CreateButton(row.transform, "Pick").transform, row.transform, 215, 3, 50, 25).GetComponent<Button>();
        // This button takes the same rectangle as the "Pick" button above, so when both are active
        // the one drawn on top covers the other.
        row.changeImageButton = Place(DefaultControls.CreateButton(row.transform, "Image").transform, row.transform, 215, 3, 50, 25).GetComponent<Button>();
        row.resetImageButton = Place(DefaultControls.CreateButton(row.transform, "Clear").transform, row.transform, 270, 30, 55, 25).GetComponent<Button>();
        row.editButton = Place(DefaultControls.CreateButton(row.transform, "Edit").transform, row.transform, 270, 3, 55, 25).GetComponent<Button>();
        row.gameObject.SetActive(true);
        return row;
    }

    /// <summary>
    /// Makes one slider and input pair whose row starts at y. The slider is 20 high and raised by 5
    /// to sit centred beside the 30-high input: for y = 66 it spans 71 to 91 and the input 66 to
    /// 96. Rows 33 apart therefore leave a gap of 3. The tuple order, slider first, is what
    /// RotationPanel deconstructs.
    /// </summary>
    internal static (Slider, InputField) Axis(Transform parent, float y)
    {
        var slider = Place(DefaultControls.CreateSlider(parent).transform, parent, 0, y + 5, 380, 20).GetComponent<Slider>()!;
        slider.minValue = 0f;
        slider.maxValue = 360f;
        var input = Place(DefaultControls.CreateInputField(parent).transform, parent, 390, y, 110, 30).GetComponent<InputField>()!;
        return (slider, input);
    }

    /// <summary>
    /// Creates a property row for the editor to use as a template. The wire callback runs while the
    /// row is inactive, so it must set every control the row needs before returning.
    /// </summary>
    static T Template<T>(Transform parent, Action<T> wire) where T : Behaviour
    {
        var row = Hidden<T>(parent, typeof(T).Name);
        ((RectTransform)row.transform).sizeDelta = new Vector2(340f, 40f);
        // A layout group that controls heights reads the preferred height rather than sizeDelta,
        // so both carry the same 40 units.
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        wire(row);
        row.gameObject.SetActive(true);
        return row;
    }

    /// <summary>
    /// Deactivating before AddComponent is the point of this helper: the component's activation
    /// code waits until the caller has assigned its fields. Each caller must finish with
    /// SetActive(true), or the panel stays invisible. The RectTransform is requested up front
    /// because Place casts to it.
    /// </summary>
    internal static T Hidden<T>(Transform parent, string name) where T : Behaviour
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Text is white at size 16 for the dark panels; the label is returned so that a caller can
    /// recolour it, as the animation row does on its light buttons.
    /// </summary>
    internal static Text Label(Transform parent, float x, float y, float w, float h, string text)
    {
        var label = Place(DefaultControls.CreateText(parent, text, 16f).transform, parent, x, y, w, h).GetComponent<Text>()!;
        label.color = Color.white;
        return label;
    }

    // A rectangle by its lower-left corner inside the parent.
    internal static Transform Place(Transform child, Transform parent, float x, float y, float w, float h)
    {
        // Controls created directly under the parent skip this step; it matters for objects made
        // on their own, such as the material rows container.
        if (child.parent != parent) child.SetParent(parent, false);
        var rt = (RectTransform)child;
        // Collapsing both anchors and the pivot to the corner makes sizeDelta the actual size and
        // anchoredPosition the lower-left corner. With stretched anchors the parent's size would
        // be added in. The editor's 900, 120, 370, 590 thus spans x 900 to 1270 and y 120 to 710.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        // Returning the child lets callers chain GetComponent onto the placement.
        return child;
    }

    /// <summary>An animation row: purpose, clip choice, play/stop and delete.</summary>
    internal static AnimationItem AnimationRow(Transform parent, float x, float y)
    {
        var row = Hidden<AnimationItem>(parent, "Animation Row");
        Place(row.transform, parent, x, y, 500, 36);
        row.purposeLabelInput = Place(DefaultControls.CreateInputField(row.transform).transform, row.transform, 0, 3, 150, 30).GetComponent<InputField>();
        row.animationsDropdown = Place(DefaultControls.CreateDropdown(row.transform).transform, row.transform, 160, 3, 180, 30).GetComponent<Dropdown>();
        row.playButton = Place(DefaultControls.CreateButton(row.transform, "").transform, row.transform, 350, 3, 70, 30).GetComponent<Button>();
        // Play and stop captions are separate objects filling the same button, kept as GameObjects
        // so that each can be switched on or off as a whole.
        row.playIcon = Label(row.playButton!.transform, 0, 0, 70, 30, "Play").gameObject;
        row.stopIcon = Label(row.playButton.transform, 0, 0, 70, 30, "Stop").gameObject;
        row.playIcon.GetComponent<Text>()!.color = row.stopIcon.GetComponent<Text>()!.color = Color.black;
        row.deleteButton = Place(DefaultControls.CreateButton(row.transform, "Delete").transform, row.transform, 430, 3, 70, 30).GetComponent<Button>();
        row.gameObject.SetActive(true);
        return row;
    }

    /// <summary>The app's bindings the panels need, for a run without the studio's composition.</summary>
    public sealed class DemoBindings : SceneInstaller
    {
        public override void InstallBindings(DependencyContainer container)
        {
            // Each binding is added only when the container lacks one, so a binding the app
            // already made wins. AsSingle gives every consumer the same instance, which the panels
            // and the driver rely on to see the same models.
            if (!container.HasBinding<IKelvraAPI>()) container.Bind<IKelvraAPI>().To<OfflineClientKvxAPI>().AsSingle().WithArguments(APIEnvironment.PRODUCTION);
            // The holder is a Behaviour and cannot be constructed with new, so the container
            // creates a game object to carry it.
            if (!container.HasBinding<ModelSceneDataHolder>())
                container.Bind<ModelSceneDataHolder>().FromNewComponentOnNewGameObject<ModelSceneDataHolder>().AsSingle();
            if (!container.HasBinding<KorvDataState>()) container.Bind<KorvDataState>().To<KorvDataState>().AsSingle();
            // The upload dialog's clients; offline, as the demo reaches no service.
            if (!container.HasBinding<IKelvraLibraryAPI>()) container.Bind<IKelvraLibraryAPI>().To<OfflineLibraryAPI>().AsSingle();
            if (!container.HasBinding<IPublicLibraryAPI>()) container.Bind<IPublicLibraryAPI>().To<OfflinePublicLibraryAPI>().AsSingle();
            if (!container.HasBinding<ICustomComponentAPI>()) container.Bind<ICustomComponentAPI>().To<OfflineCustomComponentAPI>().AsSingle();
        }
    }

    sealed class ImportPanelsDemoDriver : Behaviour
    {
        [NonSerialized] ModelSceneDataHolder? holder;
        [NonSerialized] MaterialPropertiesCacher? cacher;
        [NonSerialized] public Transform? rows;
        [NonSerialized] public ThreeAxisPanel? axes;
        [NonSerialized] public MaterialEditPanel? editor;

        [Inject]
        public void Construct(ModelSceneDataHolder holder, MaterialPropertiesCacher cacher) => (this.holder, this.cacher) = (holder, cacher);

        protected override void Start()
        {
            // The event manager is reached through a static instance and keeps a reference to this
            // driver, so the listener added here has to be removed in OnDestroy with the same
            // method.
            EventManager.Instance.AddListener<StudioEvents.CurrentMaterialChangedEvent>(OnMaterialChanged);
            StartCoroutine(Run());
        }

        protected override void OnDestroy() => EventManager.Instance.RemoveListener<StudioEvents.CurrentMaterialChangedEvent>(OnMaterialChanged);

        /// <summary>
        /// Turns a material change into a refresh of the figures by raising a second event with the
        /// same model.
        /// </summary>
        void OnMaterialChanged(StudioEvents.CurrentMaterialChangedEvent e) => EventManager.Instance.Raise(new StudioEvents.UpdateInfoDataPanel(e.componentImportModel));

        IEnumerator Run()
        {
            // Waits one frame, so the other objects created in Build can start before the import
            // calls back into them.
            yield return null;
            var texture = KvxSampleModels.Checker(64, new Color32(220, 90, 40, 255), new Color32(250, 235, 200, 255));
            // The importer takes a path, so the generated model has to exist on disk. The path is
            // fixed: CreateDirectory accepts an existing folder and WriteAllBytes overwrites the
            // last run's file.
            var folder = Path.Combine(Application.temporaryCachePath, "import-panels-demo");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "robot.glb");
            File.WriteAllBytes(path, GlbModelWriter.Write(KvxSampleModels.Robot(texture)));
            // Everything after the import happens in Show. On failure only the log is written, and
            // the scene keeps its panels without rows.
            holder!.Import3DModel("", path, Vector3.Zero, Show, "OK", error => GameStatic.Logger.LogError("The demo model failed: " + error));
        }

        void AnimationRow(ModelSceneDataHolder.ComponentImportModel model)
        {
            // The qualified name is needed because this method hides the outer one. The row goes
            // on the canvas, the parent of the rows container, 10 units above the rotation panel,
            // whose top is at 110.
            var row = ModelImportPanelsDeveloperScene.AnimationRow(rows!.parent!, 360f, 120f);
            row.OriginModel = model;
            row.SetComponentImportModel(model);
            row.SetAnimation(model.ImportedAnimation);
            row.SetPurpose("default");
            row.SetEditable(false);
            var list = new List<AnimationItem> { row };
            // The handler is attached after the setters, so they cannot trigger it; the direct
            // call below passes the initial state once. Both calls use the same one-row list, so
            // the holder reads the row's current values each time.
            row.OnValueChanged = (_, _) => holder!.TryUpdateAnimationData(list, model);
            holder!.TryUpdateAnimationData(list, model);
        }

        void Show(ModelSceneDataHolder.ComponentImportModel model)
        {
            holder!.AddImportedModel(model);
            holder.SelectedImportModel = model;
            // Collects materials from plain and skinned meshes, treating a null renderer list as
            // empty and dropping destroyed materials. One row is made per name: body, head, body
            // gives two rows, with the first body material as target. The model also stores chosen
            // pictures by material name.
            var materials = (holder.GetMeshRenderers(model) ?? []).SelectMany(r => r.sharedMaterials)
                .Concat((holder.GetSkinnedMeshRenderers(model) ?? []).SelectMany(r => r.sharedMaterials))
                .Where(m => m.IsAlive()).DistinctBy(m => m!.name).ToList();
            for (int i = 0; i < materials.Count; i++)
            {
                // Rows are 60 high and 65 apart from the top of the 330-high container: y is 270,
                // 205, 140, 75 and 10 for the first five, and a sixth would start at -55, below
                // it.
                var row = MaterialRow(rows!, 270f - 65f * i);
                row.SetComponentImportModel(model);
                row.SetMaterialPropertiesCacher(cacher!);
                row.SetTarget(materials[i]!, model.ImportedObject!);
            }
            AnimationRow(model);
            if (editor != null) editor.TargetObjectRenderer = model.ImportedObject;
            // The sliders take the model's current angles before the handlers below are attached,
            // so this first fill does not write a rotation back.
            axes!.SetValue(model.ImportedObject!.transform.eulerAngles, false);
            // SetRotation takes all three angles, so each handler ignores its own argument and
            // sends the whole vector. Moving y to 90 with the others at 0 sends (0, 90, 0).
            axes.OnXValueChanged = _ => holder.SetRotation(model, axes.GetVector());
            axes.OnYValueChanged = _ => holder.SetRotation(model, axes.GetVector());
            axes.OnZValueChanged = _ => holder.SetRotation(model, axes.GetVector());
            // Raised directly because the figures otherwise refresh only when a material changes.
            EventManager.Instance.Raise(new StudioEvents.UpdateInfoDataPanel(model));
            GameStatic.Logger.Log("Imported " + model.ComponentName + " with " + materials.Count + " material(s)");
        }
    }
}
