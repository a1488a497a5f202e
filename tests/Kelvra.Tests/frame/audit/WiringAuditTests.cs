using System.Reflection;
using System.Reflection.Emit;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Tests.Frame.Audit.IlScan;

namespace Kelvra.Tests.Frame.Audit;

/// <summary>
/// The wiring rules checked over the app's code: every component class is added by some code (a scene builder, a
/// template or another component), every event type constructed has a listener, every menu or scene id opened by a
/// literal is composed or registered. Each allow-list names why its entries are exempt; entries waiting for another
/// issue say so and go when that lands. An entry the code already places, hears or composes fails too, so no list
/// keeps a reason that is no longer true.
/// </summary>
public sealed class WiringAuditTests : AppTestBase
{
    static readonly Assembly App = typeof(AppRegistration).Assembly;
    static readonly Assembly EngineAssembly = typeof(GameObject).Assembly;
    static readonly Lazy<List<(MethodBase Method, List<Instruction> Body)>> Code = new(() => [.. Methods(App), .. Methods(EngineAssembly)]);

    static string Name(Type t) => t.FullName ?? t.Name;

    static IEnumerable<Type> Mentioned()
    {
        foreach (var (_, body) in Code.Value)
            foreach (var ins in body)
            {
                if (ins.Operand is MethodInfo { IsGenericMethod: true } m) foreach (var a in m.GetGenericArguments()) yield return a;
                if (ins.Operand is Type t && (ins.Code == OpCodes.Ldtoken || ins.Code == OpCodes.Newarr)) yield return t;
            }
    }

    [Fact]
    public void Every_component_class_is_added_by_some_code_or_listed_as_an_aid()
    {
        // Generic helpers that add their type argument (Menu<T>, Widget<T>, ...), found to a fixed point from AddComponent<T>.
        var adders = new HashSet<MethodInfo>();
        // The container's bindings that make their component on a new object add it too.
        bool IsAdder(MethodInfo m) => m.IsGenericMethod
            && (m.Name is "AddComponent" or "FromNewComponentOnNewGameObject" or "FromComponentInNewClone" || adders.Contains(m.GetGenericMethodDefinition()));
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (method, body) in Code.Value)
            {
                if (method is not MethodInfo { IsGenericMethodDefinition: true } generic || adders.Contains(generic)) continue;
                var own = generic.GetGenericArguments();
                if (body.Any(ins => ins.Operand is MethodInfo m && IsAdder(m) && m.GetGenericArguments().Any(a => own.Contains(a))))
                    grew = adders.Add(generic) || grew;
            }
        }
        var added = new HashSet<Type>();
        foreach (var (_, body) in Code.Value)
            foreach (var ins in body)
            {
                if (ins.Operand is MethodInfo m && IsAdder(m)) added.UnionWith(m.GetGenericArguments());
                // typeof(X) covers AddComponent(Type), new GameObject(name, typeof(X)) and name-to-type tables.
                if (ins.Code == OpCodes.Ldtoken && ins.Operand is Type t) added.Add(t);
            }
        var orphans = TypesOf(App)
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .Where(t => !added.Contains(t))
            .Select(Name).Where(n => !ComponentAllowList.Contains(n)).Order().ToList();
        Assert.True(orphans.Count == 0, "Components nothing adds (place each in its scene, or list it below with the reason):\n" + string.Join("\n", orphans));
        var placed = ComponentAllowList.Where(n => added.Any(t => Name(t) == n)).Order().ToList();
        Assert.True(placed.Count == 0, "Listed as placed by nothing, yet some code adds them (take them off the list):\n" + string.Join("\n", placed));
    }

    [Fact]
    public void Every_event_type_constructed_has_a_listener_or_is_listed()
    {
        var constructed = new HashSet<Type>();
        var heard = new HashSet<Type>();
        foreach (var (_, body) in Code.Value)
            foreach (var ins in body)
            {
                if (ins.Code == OpCodes.Newobj && ins.Operand is ConstructorInfo c && typeof(Event).IsAssignableFrom(c.DeclaringType)) constructed.Add(c.DeclaringType!);
                if (ins.Operand is MethodInfo { Name: "AddListener" or "AddListenerOnce" or "Listen", IsGenericMethod: true } m) heard.UnionWith(m.GetGenericArguments());
                if (ins.Operand is MethodBase { DeclaringType: { IsGenericType: true } d } && d.GetGenericTypeDefinition() == typeof(EventDelegate<>)) heard.Add(d.GetGenericArguments()[0]);
            }
        var unheard = constructed.Where(t => !heard.Any(h => h.IsAssignableFrom(t))).Select(Name)
            .Where(n => !EventAllowList.Contains(n)).Order().ToList();
        Assert.True(unheard.Count == 0, "Events nothing listens for:\n" + string.Join("\n", unheard));
        var listened = EventAllowList.Where(n => heard.Any(h => constructed.Any(c => Name(c) == n && h.IsAssignableFrom(c)))).Order().ToList();
        Assert.True(listened.Count == 0, "Listed as heard by nothing, yet some code listens (take them off the list):\n" + string.Join("\n", listened));
    }

    [Fact]
    public void Every_menu_and_scene_id_opened_by_a_literal_is_composed_or_registered()
    {
        AppRegistration.RegisterAll();
        var composed = new HashSet<string>(StringComparer.Ordinal);
        var opened = new List<(string Id, string Where)>();
        foreach (var (method, body) in Code.Value)
            for (int i = 0; i < body.Count; i++)
            {
                var ins = body[i];
                if (ins.Code == OpCodes.Stfld && ins.Operand is FieldInfo { Name: "MenuId" } f && f.DeclaringType == typeof(Kelvra.EditorUI.Menus.MenuController)
                    && LiteralBefore(body, i) is { } set) composed.Add(set);
                if (ins.Operand is not MethodBase call) continue;
                var parameters = call.GetParameters();
                if (call.Name == "Menu" && parameters.Length >= 2 && parameters[1].ParameterType == typeof(string))
                {
                    if (LiteralBefore(body, i) is { } id) composed.Add(id);
                    continue;
                }
                var where = method.DeclaringType?.Name + "." + method.Name;
                if (IsMenuOpen(call) && LiteralBefore(body, i) is { } menu) opened.Add((menu, where));
                if (IsSceneOpen(call) && LiteralBefore(body, i, parameters.Count(p => p.ParameterType == typeof(string)) - 1) is { } scene) opened.Add((scene, where));
            }
        var missing = opened.Where(o => !composed.Contains(o.Id) && !SceneManager.IsRegistered(o.Id) && !OpenedAllowList.Contains(o.Id)
                && !DevelopmentOnly.Contains(o.Id))
            .Select(o => $"{o.Id} (from {o.Where})").Distinct().Order().ToList();
        Assert.True(missing.Count == 0, "Ids opened that nothing composes or registers:\n" + string.Join("\n", missing));
        var known = OpenedAllowList.Where(id => composed.Contains(id) || SceneManager.IsRegistered(id)).Order().ToList();
        Assert.True(known.Count == 0, "Listed as composed by nothing, yet composed or registered (take them off the list):\n" + string.Join("\n", known));
    }

    static bool IsMenuOpen(MethodBase call) =>
        (call is ConstructorInfo && call.DeclaringType == typeof(MenuEvents.MenuOpenEvent))
        || (call.Name == "Open" && call.DeclaringType == typeof(Kelvra.EditorUI.Menus.MenuManager) && call.GetParameters() is [{ ParameterType: var p }, ..] && p == typeof(string))
        || (call.Name == "OpenMenu" && call.GetParameters() is [{ ParameterType: var q }] && q == typeof(string));

    static bool IsSceneOpen(MethodBase call) =>
        (call.DeclaringType == typeof(SceneManager) && call.Name is "LoadScene" or "LoadSceneAsync")
        || (call.DeclaringType?.Name == "MenuManager" && call.DeclaringType.Namespace != typeof(Kelvra.EditorUI.Menus.MenuManager).Namespace
            && call.Name is "OpenAdditiveScene" or "AddScene" or "OpenScene" or "ChangeScene");

    // ---- allow-lists ------------------------------------------------------------------------------------------

    static readonly HashSet<string> ComponentAllowList =
    [
        // UI toolkit, chrome and notch helpers the toolkit makes available; the shipped screens are built in code
        // with the layout helpers and use none of these yet.
        "Kelvra.Analytics.UIAButton",
        "Kelvra.Analytics.UIADropdown",
        "Kelvra.Analytics.UIASlider",
        "Kelvra.Analytics.UIAToggle",
        "Kelvra.EditorUI.Chrome.HideSpecificPlatform",
        "Kelvra.EditorUI.Chrome.MenuBarController",
        "Kelvra.EditorUI.Chrome.MobileUIController",
        "Kelvra.EditorUI.Chrome.OpenOrCloseOtherObject",
        "Kelvra.EditorUI.Chrome.SizeUIPanel",
        "Kelvra.EditorUI.Chrome.TabletUIController",
        "Kelvra.EditorUI.Menus.CanvasProperties",
        "Kelvra.EditorUI.Menus.ExtraNotch",
        "Kelvra.EditorUI.Menus.IgnoreNotch",
        "Kelvra.EditorUI.Menus.MenuActionReceiver",
        "Kelvra.EditorUI.Menus.MenuActivation",
        "Kelvra.EditorUI.Menus.MenuCanvasSelector",
        "Kelvra.EditorUI.Menus.Notch",
        "Kelvra.EditorUI.Menus.NotchChecker",
        "Kelvra.EditorUI.Menus.SettingMenuController",
        "Kelvra.UI.Layout.BaseMenuController",
        "Kelvra.UI.Layout.CanvasDPIAffector",
        "Kelvra.UI.Layout.CanvasTabletScaler",
        "Kelvra.UI.Layout.ContentWell",
        "Kelvra.UI.Layout.DeviceCanvasScaler",
        "Kelvra.UI.Layout.HierarchicalScroll",
        "Kelvra.UI.Layout.IconPanelController",
        "Kelvra.UI.Layout.NestedScrollRoot",
        "Kelvra.UI.Layout.NotchCheckerInitializedObject",
        "Kelvra.UI.Layout.PullToRefresh",
        "Kelvra.UI.Layout.RTSizeAdjuster",
        "Kelvra.UI.Layout.RectPointArea",
        "Kelvra.UI.Layout.RectResizeFollower",
        "Kelvra.UI.Layout.RectResizer",
        "Kelvra.UI.Layout.RectTransfomSizeFollower",
        "Kelvra.UI.Layout.RectangleSizeFollower",
        "Kelvra.UI.Layout.RectangleTextSizeFollower",
        "Kelvra.UI.Layout.RotatingRect",
        "Kelvra.UI.Layout.SearchResultObject",
        "Kelvra.UI.Layout.SearchWell",
        "Kelvra.UI.Layout.TabMenuButton",
        "Kelvra.UI.Layout.TabbedMenuController",
        "Kelvra.UI.Layout.UIController",
        "Kelvra.UI.Layout.UIPanelAdjuster",
        "Kelvra.UI.Popups.CallableWindow",
        "Kelvra.UI.Popups.FeedbackButton",
        "Kelvra.UI.Popups.GradientColor",
        "Kelvra.UI.Popups.NotificationMessage",
        "Kelvra.UI.Popups.UINameChecker",
        "Kelvra.UI.Popups.UIPopupMessage",
        "Kelvra.UI.Popups.UIReuseableAssets",
        "Kelvra.UI.Widgets.AdjustableSoftShadow",
        "Kelvra.UI.Widgets.ButtonColorChanger",
        "Kelvra.UI.Widgets.HoverableEngineEventUI",
        "Kelvra.UI.Widgets.HoverableHollowUI",
        "Kelvra.UI.Widgets.HoverableTextUI",
        "Kelvra.UI.Widgets.ItemInventoryObject",
        "Kelvra.UI.Widgets.ProfilePicture",
        "Kelvra.UI.Widgets.ReactiveUI",
        "Kelvra.UI.Widgets.RotateAnimation",
        "Kelvra.UI.Widgets.SubmitForm",
        "Kelvra.UI.Widgets.TextureManager",
        "Kelvra.UI.Widgets.TweenColor",
        "Kelvra.UI.Widgets.TweenLocalMove",
        "Kelvra.UI.Widgets.TweenMove",
        "Kelvra.UI.Widgets.TweenRotation",
        "Kelvra.UI.Widgets.TweenShakeScale",
        "Kelvra.UI.Widgets.URLLinkButton",
        // Composition helpers no built scene asks for: app-wide services keep themselves with DontDestroyOnLoad, and
        // the enterprise explore scene "ExploreEnterprise", whose installer this is, is only a placeholder leading
        // back to the landing page.
        "Kelvra.Frame.DontDestroyScript",
        "Kelvra.Frame.ExploreEnterprise",
        // The annotation text holder: neither the pins nor the annotation panels call it.
        "Kelvra.SceneContent.CustomAnnotation",
        // Carried by library templates, whose bundle form holds single call lists, not this component's list of steps.
        "Kelvra.WebShell.ActionTouch",
        // Marker scenes' two-view switch: no scene of marker content is built.
        "Kelvra.AR.ARVRManager",
        // The one-address variant of the developer address screen; the scene "LocalEndpoint" uses the full one.
        "Kelvra.WebShell.Home.WebviewEndpointTestController",
        // The model import scene composes only its main panels; these panels and material rows wait for its menus.
        "Kelvra.SceneContent.ColorHistoryButton",
        "Kelvra.SceneContent.ColorHistoryExtension",
        "Kelvra.SceneContent.HueValue",
        "Kelvra.SceneContent.MaterialScrollView",
        // Classic editor pieces its scene does not compose.
        "Kelvra.EditorUI.Classic.BuildMenuController",
        "Kelvra.SceneContent.CheckBackgroundMenuController",
        "Kelvra.SceneContent.SkyColorButton",
        "Kelvra.SceneContent.SkyColorHistory",
        "Kelvra.SceneContent.SkyboxColor",
        // App-wide services and studio-shell helpers the start scene does not add.
        "Kelvra.Frame.CameraFollow",
        "Kelvra.Frame.CameraRotate",
        "Kelvra.Frame.CheckUpdateApp",
        "Kelvra.Frame.DetectARSlamSupport",
        "Kelvra.Frame.DevModeCanvasController",
        "Kelvra.Frame.DevModeCanvasSpawner",
        "Kelvra.Frame.DeviceSpec",
        "Kelvra.Frame.FeedbackWebView",
        "Kelvra.Frame.ImageChanger",
        "Kelvra.Frame.QualitySettingsManager",
        "Kelvra.Frame.UnloaderResources",
        // Waiting for its scene: no editor composes the boundary gizmo yet.
        "Kelvra.SceneEditing.BoundaryGizmo",
        // The unpaged component list and its container: the library shows the paged list, and no screen hosts the
        // unpaged one.
        "Kelvra.UI.AddComponentMenuController",
        "Kelvra.Studio.CustomComponentScrollView",
        // A menu shell with the base behaviour only; the library's project list is its own menu.
        "Kelvra.UI.AddProjectMenuController",
        // A screen class without fields or behaviour; no upload state shows it.
        "Kelvra.Studio.UploadToServerView",
        // Campaign roulette kinds for campaign content: a campaign record does not name its kind, and the scanner's
        // campaign markers get the roulette with registration.
        "Kelvra.Campaigns.ScanAndWinModular",
        "Kelvra.Campaigns.ScanAndWinRoulette",
        // The catch games place their own clones: the flat placer and the self-removing effect are for content
        // scenes, and no packaged scene has one yet.
        "Kelvra.Campaigns.GenerateObjects",
        "Kelvra.Campaigns.ParticleScript",
        // An authoring aid: copies a balloon layout arranged by hand into a balloon series.
        "Kelvra.Accounts.OnboardingTutorialRecorder",
        // The Facebook log-in's operations are for controls, and no screen offers a Facebook sign-in.
        "Kelvra.Accounts.Identity.FacebookAuth",
        // Orphans still to place (see the closing note of the wiring audit); each goes when a scene places it.
        "Kelvra.Accounts.Collaborators.FriendList",
        "Kelvra.Backend.Core.AssetBundleManager",
        "Kelvra.EditorUI.Inspector.BaseUI",
        "Kelvra.EditorUI.Inspector.TopLabelInputItem",
        "Kelvra.Interaction.Runner.CustomInteractionUIVisibility",
        "Kelvra.Interaction.Visual.InteractionVisualDesigner",
        "Kelvra.SceneContent.KvxConverter",
        "Kelvra.SceneContent.TextObjectVText",
        "Kelvra.SceneContent.TextuDreDownloader",
        "Kelvra.SceneEditing.AdjustSizeFromCanvas",
        "Kelvra.SceneEditing.BoundaryChecker",
        "Kelvra.SceneEditing.SnapObjectToAnotherObject",
        "_modules.Studio.UI.TabbedMenu.TabbedMenuEventInvoker",
    ];

    static readonly HashSet<string> EventAllowList =
    [
        // The event catalogue says no subsystem listens: raised for whoever may come.
        "Kelvra.Frame.Events.BuildModeEvents+EditImageEvent",
        "Kelvra.Frame.Events.ImageObjectEvents+ImageTextureLoaded",
        "Kelvra.Frame.Events.StudioEvents+SlotPropertyUpdate",
        "Kelvra.Frame.Events.TextObjectEvents+TextRecalculated",
        "Kelvra.Frame.Events.UIEvents+MaterialPanelHideEvent",
        "Kelvra.Frame.Events.VideoObjectEvents+VideoDestroyed",
        "Kelvra.Frame.Events.BuildModeEvents+RefreshProjectInfoEvent",
    ];

    // Registered only in a development build (so registered or not depending on the tests run before): the
    // developer address screen.
    static readonly HashSet<string> DevelopmentOnly = ["LocalEndpoint"];

    static readonly HashSet<string> OpenedAllowList =
    [
        // A notification the capture panel raises for analytics; no menu of that id exists by design.
        "RecordCaptureMenu",
    ];
}
