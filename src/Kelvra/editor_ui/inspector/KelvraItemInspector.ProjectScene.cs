/*
 * Builds the two tab bodies that describe the project as a whole and the current scene. A finished
 * project load rebuilds the project body, a newly set current scene rebuilds the scene body, and a
 * generated QR marker is stored so that a living marker bar, or one built later, can show it. Both
 * builders call Init first, which makes the containers on first use and ends the previous context
 * subscriptions, then empty their container and fill it again. Some edits are written straight
 * into the scene data, while others leave through callback fields.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using R3;

namespace Kelvra.EditorUI.Inspector;

public partial class KelvraItemInspector
{
    /// <summary>
    /// Runs from Start and again after a project load. With no project scene at hand it still
    /// builds the tab, using sky on and a fully transparent black as defaults.
    /// </summary>
    public void CreateProjectInspector()
    {
        Init();
        var body = projectSettingsScrollContainer;
        body?.Clear();
        // Create can return null, so a widget that could not be made is skipped instead of
        // reaching the container.
        void Add(BaseUI? w)
        {
            if (w != null) body?.AddUI(w);
        }
        var set = CurrentSet;

        var navTitle = Create<TriangleLabel>();
        navTitle?.SetText(L("Label_SceneNavigationMode"));
        Add(navTitle);
        var nav = Create<SceneNavigationMode>();
        if (nav != null)
        {
            // The stored mode is applied before OnModeChanged is assigned, so filling in the
            // widget cannot write back to the settings through this handler.
            if (set != null) nav.ChangeMode(set.SceneSettings.navMode);
            nav.OnModeChanged = mode =>
            {
                SetSceneNavigation(mode);
                // Looked up again at the time of the change rather than taken from the captured
                // set, so the mode goes to the project scene held at that moment.
                var current = CurrentSet;
                if (current != null) current.SceneSettings.navMode = mode;
            };
            Add(nav);
        }

        var arTitle = Create<TriangleLabel>();
        arTitle?.SetText("AR Marker");
        Add(arTitle);
        qrMarkerBar = Create<QRMarkerBar>();
        if (qrMarkerBar != null)
        {
            qrMarkerBar.SetLabel(L("Label_SceneQRMarker"));
            // A marker made earlier is reused from markerQRTexture. Otherwise one is requested,
            // and OnQRMarkerGenerated puts the picture into this bar when its event arrives.
            if (isQRGenerated) qrMarkerBar.SetQRImageSprite(markerQRTexture);
            else qrMarkerBar.GenerateQRMarker();
            Add(qrMarkerBar);
        }
        var marker = Create<CustomMarkerBar>("custom_marker");
        if (marker != null)
        {
            marker.SetLabel(L("Label_SceneCustomMarker"));
            // The field is read at each choice, so this callback also reaches handlers that
            // subscribe after the tab was built.
            marker.OnImageChoosed += path => onCustomMarkerChanged?.Invoke(path);
            // Bound to the subscribers of build time: later subscribers do not hear these buttons.
            if (onCustomMarkerReset is { } reset) marker.OnResetClicked += () => reset();
            if (onRetryUploadClicked is { } retry) marker.OnRetryUploadClicked += () => retry();
            if (onCustomMarkerOpenClicked is { } open) marker.OnOpenImageButtonClicked += () => open();
            Add(marker);
        }
        Add(Create<SectionDivider>());
        var envTitle = Create<TriangleLabel>();
        envTitle?.SetText("ENVIRONTMENT SETTINGS");
        Add(envTitle);

        // One flag drives both boxes: skyDome true gives Sky on and Color off, false gives the
        // reverse.
        var sky = set?.SceneSettings.skyDome ?? true;
        var colour = set?.SceneSettings.cameraBackgroudColor ?? new Color(0f, 0f, 0f, 0f);
        var background = Create<MultiCheckbox>();
        Checkbox? skyBox = null, colorBox = null;
        if (background != null)
        {
            background.SetLabel("Background");
            skyBox = background.CreateCheckbox("Sky");
            colorBox = background.CreateCheckbox("Color");
            Add(background);
        }
        var colorInput = Create<ColorInput>("background_color_project");
        colorInput?.SetLabel("");
        Add(colorInput);

        // Initial states are set before the click handlers are attached, so building the tab
        // cannot raise the toggle callbacks through them.
        if (skyBox != null) skyBox.IsOn.Value = sky;
        if (colorBox != null) colorBox.IsOn.Value = !sky;
        colorInput?.SetTargetColorPreview(colour);
        // The colour only matters without a sky. The click handlers below do not change this
        // visibility themselves; they only raise their callbacks.
        if (sky) colorInput?.gameObject.SetActive(false);

        // Keeps the two boxes exclusive: a click giving v = true turns Color off and raises
        // onToggleSkybox(true). The Color handler mirrors this with its own callback, so each
        // handler reports only its own box.
        if (skyBox != null)
            skyBox.OnClick += v =>
            {
                if (colorBox != null) colorBox.IsOn.Value = !v;
                onToggleSkybox?.Invoke(v);
            };
        if (colorBox != null)
            colorBox.OnClick += v =>
            {
                if (skyBox != null) skyBox.IsOn.Value = !v;
                onToggleBackgroundColor?.Invoke(v);
            };
        if (colorInput != null) colorInput.onColorSelected += (c, _) => onProjectBackgroundColorSelected?.Invoke(c);
        wLib?.RefreshRect();
    }

    /// <summary>
    /// Rebuilds the context tab for a scene without bringing that tab to the front. A null scene
    /// still gives a full set of widgets, but name and description edits are then dropped because
    /// there is no info to write to.
    /// </summary>
    public void CreateSceneInspector(SceneInfoData? currentScene)
    {
        Init();
        contextSettingsScrollContainer?.Clear();
        if (contextSettingsTab?.Text != null) contextSettingsTab.Text.text = L("Button_SceneSettings");
        var info = currentScene?.SceneInfo;
        // Ends any display of linked scenes started for an item, since the tab now describes a
        // scene.
        HideSceneInstancesSigns();

        var identity = Create<IdentityBar>();
        if (identity != null)
        {
            identity.ID = SceneAliasWidgetId;
            identity.Editable = true;
            // Holds the last name committed through this bar, so ending an edit without a change
            // records no activity and raises no event.
            var accepted = info?.sceneAlias ?? "";
            identity.SetItemName(accepted);
            identity.SetIcon(GetSprite("scene"), IdentityIconColor);
            identity.OnEndEdit += v =>
            {
                if (info == null || v == accepted) return;
                // Must come before the assignment, so that the activity is recorded while info
                // still holds the old name.
                Activity?.RecordSceneInfoActivity(info);
                info.sceneAlias = v;
                accepted = v;
                EventManager.Instance.Raise(new SceneEditEvents.EditSceneAliasEvent(info.fileId, v));
            };
            Add(identity);
        }
        var props = Create<TriangleLabel>();
        props?.SetText("SCENE PROPERTIES");
        Add(props);

        var description = Create<TextAreaWide>();
        if (description != null)
        {
            description.SetLabel("Scene Description");
            var stored = info?.sceneDescription ?? "";
            description.SetText(stored);
            // The container stops scrolling while the text area has the focus; OnEndEdit turns
            // scrolling on again even when the text is unchanged or there is no scene.
            description.OnSelect += _ => contextSettingsScrollContainer?.SetScrollable(false);
            description.OnEndEdit += v =>
            {
                if (info != null && v != stored)
                {
                    // Recorded before the write, as with the name, while info still holds the old
                    // description.
                    Activity?.RecordSceneInfoActivity(info);
                    info.sceneDescription = v;
                    stored = v;
                }
                contextSettingsScrollContainer?.SetScrollable(true);
            };
            Add(description);
        }
        // Carries name changes made outside this bar into it. The subscription belongs to
        // contextSubscriptions, so the next Init ends it before the bar is replaced.
        if (identity != null && info != null)
            info.ObserveEveryValueChanged(i => i.sceneAlias ?? "").Subscribe(identity.SetItemName).AddTo(contextSubscriptions);

        var thumbnail = Create<ImageFileChooserLong>();
        if (thumbnail != null)
        {
            thumbnail.SetLabel(L("Label_CustomSceneThumbnail"));
            thumbnail.SetPreviewSprite(null);
            thumbnail.OnImageTextureChoosed += picture =>
            {
                // The picture goes to the scene that is current when it is chosen, not to the
                // currentScene argument. What SetImageTexture2D returns is kept as the key that
                // the polling below looks up.
                var scene = CurrentSet?._currentSceneInstance;
                if (picture == null || scene?.SceneInfo == null || dataManager == null) return;
                scene.SceneInfo.imageThumbnail = dataManager.ThumbnailManager.SetImageTexture2D(scene.FileId ?? "", picture);
            };
            Add(thumbnail);
            string? shownHash = null;
            var found = false;
            // Polls the current scene's thumbnail key on each update. A null key leaves the
            // preview alone and a zero-length key clears it once. For a key such as "k1" whose
            // texture is not there yet, found stays false and the lookup repeats on later updates;
            // once a texture comes back, found stops it until the key changes.
            FrameStreams.EveryUpdate().Subscribe(_ =>
            {
                var hash = CurrentSet?._currentSceneInstance?.SceneInfo?.imageThumbnail;
                if (hash == null) return;
                if (hash.Length == 0)
                {
                    if (shownHash != "") thumbnail.SetPreviewSprite(null);
                    shownHash = "";
                    found = false;
                    return;
                }
                if (hash == shownHash && found) return;
                var picture = dataManager?.ThumbnailManager.GetTextureData(hash);
                thumbnail.SetPreviewSprite(picture);
                found = picture != null;
                shownHash = hash;
            }).AddTo(contextSubscriptions);
        }
        Add(Create<SectionDivider>());
        var bgLabel = Create<TriangleLabel>("background_color_label");
        bgLabel?.SetText("ENVIRONTMENT SETTINGS");
        Add(bgLabel);
        var sceneColor = Create<ColorInput>("background_color_scene");
        Add(sceneColor);
        var reset = Create<IconedButton>("background_color_reset");
        if (reset != null)
        {
            reset.setLabel("Reset to global background value");
            reset.setButtonVisibility(false);
            Add(reset);
        }
        var inherited = Create<Label>("background_color_label_inherited");
        if (inherited != null)
        {
            inherited.SetText("Value inherited from global background");
            inherited.gameObject.SetActive(false);
            Add(inherited);
        }

        var record = currentScene?.SceneData;
        if (sceneColor != null)
        {
            if (record != null) sceneColor.SetTargetColorPreview(record.cameraBackgroudColor);
            sceneColor.onColorSelected += (c, _) => onSceneBackgroundColorSelected?.Invoke(c);
        }
        // The click swaps the reset button for the inherited note at once, without rebuilding the
        // tab; changing the scene data is left to the callback's subscribers.
        if (reset != null)
            reset.onIconedButtonClicked += () =>
            {
                onResetBackgroundColorClicked?.Invoke();
                inherited?.gameObject.SetActive(true);
                reset.gameObject.SetActive(false);
            };

        var set = CurrentSet;
        // Decides what is seen: with the sky on, all four background widgets are hidden. With it
        // off, the colour and its title show, joined by the reset button if the scene overrides
        // the background, or by the inherited note if not.
        var overridden = set != null && (record?.IsBackgroundOverridden ?? false);
        var sky = set?.SceneSettings.skyDome ?? true;
        sceneColor?.gameObject.SetActive(!sky);
        bgLabel?.gameObject.SetActive(!sky);
        reset?.gameObject.SetActive(!sky && overridden);
        inherited?.gameObject.SetActive(!sky && !overridden);

        // Raised after the widgets are in place and their visibility is set, so subscribers meet a
        // complete tab.
        onInspectorCreated?.Invoke(InspectorType.Scene);
        wLib?.RefreshRect();
        // Lifts the disabled state that CheckDisable may have left on this shared container for a
        // hidden item.
        contextSettingsScrollContainer?.SetDisable(false);
    }

    /// <summary>
    /// Applies the mode to the strips gathered in Start; it does not store it, which the project
    /// tab's handler does separately.
    /// </summary>
    public void SetSceneNavigation(KvxsLoader.SceneNavMode mode)
    {
        foreach (var strip in sceneNavigations) strip.SetNavigationMode(mode);
    }

    /// <summary>
    /// The texture is stored before the bar is checked, so a marker that arrives while no bar is
    /// alive is still shown by the next project tab. IsAlive guards against a bar destroyed by a
    /// rebuild.
    /// </summary>
    public void OnQRMarkerGenerated(BuildModeEvents.QRMarkerGenerated e)
    {
        markerQRTexture = e.texture;
        isQRGenerated = true;
        if (qrMarkerBar != null && qrMarkerBar.IsAlive()) qrMarkerBar.SetQRImageSprite(markerQRTexture);
    }

    /// <summary>
    /// The project tab is built again because the one made in Start may show defaults from before
    /// the project's settings were available.
    /// </summary>
    public void OnFinishLoadProject(BuildModeEvents.FinishLoadProjectEvent e)
    {
        Debug.Log("Finish load project");
        CreateProjectInspector();
        if (qrMarkerBar == null || !qrMarkerBar.IsAlive()) return;
        if (isQRGenerated) qrMarkerBar.SetQRImageSprite(markerQRTexture);
        else qrMarkerBar.GenerateQRMarker();
    }

    public void OnCurrentSceneSet(SimpleBuildModeEvents.CurrentSceneSetEvent e) => CreateSceneInspector(e.SceneInfoData);
}
