/*
 * Fills the inspector's item tab for one chosen GameObject: a 3D object, text, image, video or
 * annotation. Each public Create method pairs a Kind with an optional section method and hands
 * both to BuildItemTab, which adds the shared rows, then the section's rows, and sees that
 * onInspectorCreated is raised. Values flow from the item to the rows through subscriptions held
 * in contextSubscriptions. Edits flow back mainly as events such as onEditPos, while a rename and
 * a text's words are written to the item here. EditKindField works on a tab that is already built
 * and visible, and does nothing without one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using R3;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.EditorUI.Inspector;

public partial class KelvraItemInspector
{
    /// <summary>
    /// Has decides whether the tab can be built at all; when it fails, Error goes to the log as it
    /// is and Info is a key put through L for the user. ScaleAxes also controls rotation: 3 gives a
    /// rotation row and three size fields, 2 gives a rotation row and two size fields, 0 gives
    /// neither row.
    /// </summary>
    sealed record Kind(string Caption, Func<GameObject, bool> Has, string Error, string Info, string Icon, bool Flip, int ScaleAxes, InspectorType Type);

    /// <summary>
    /// Has accepts any object here, so the empty Error and Info are never used.
    /// </summary>
    static readonly Kind Object3DKind = new("Button_3DObjectSettings", _ => true, "", "", "object", true, 3, InspectorType.Object3D);
    static readonly Kind TextKind = new("Button_TextSettings", o => o.GetComponent<TextBase>() != null, "Text component not found",
        "Info_TextComponentNotFound", "text", true, 2, InspectorType.Text);
    static readonly Kind ImageKind = new("Button_ImageSettings", o => o.GetComponent<ImageObjectLoader>() != null, "Image object component not found",
        "Info_ImageComponentNotFound", "image", true, 2, InspectorType.Image);
    static readonly Kind VideoKind = new("Button_VideoSettings", o => o.GetComponent<YoutubeSimplifiedController>() != null,
        "Video object component not found", "Info_VideoComponentNotFound", "video", true, 2, InspectorType.Video);
    /// <summary>
    /// With no flip and 0 scale axes, an annotation gets only the duplicate action and the position
    /// row before its own section.
    /// </summary>
    static readonly Kind AnnotationKind = new("Button_AnnotationSettings", o => o.GetComponent<AnnotationPoint>() != null,
        "Annotation component not found", "Info_AnnotationComponentNotFound", "annotation", false, 0, InspectorType.Annotation);

    public void Create3DObjectInspector(GameObject targetObject) => BuildItemTab(targetObject, Object3DKind, null);

    public void CreateTextInspector(GameObject targetObject) => BuildItemTab(targetObject, TextKind, TextSection);

    public void CreateImageInspector(GameObject targetObject) => BuildItemTab(targetObject, ImageKind, ImageSection);

    public void CreateVideoInspector(GameObject targetObject) => BuildItemTab(targetObject, VideoKind, VideoSection);

    public void CreateAnnotationInspector(GameObject targetObject) => BuildItemTab(targetObject, AnnotationKind, AnnotationSection);

    // The kind's section may raise the created event itself (the text tab raises it before its dial goes in).
    void BuildItemTab(GameObject targetObject, Kind kind, Func<GameObject, bool>? section)
    {
        ShowContextSettingsTab();
        Init();
        contextSettingsScrollContainer?.Clear();
        if (contextSettingsTab?.Text != null) contextSettingsTab.Text.text = L(kind.Caption);
        // This check is what lets the sections use GetComponent with "!". On failure the tab holds
        // just the message, and the method leaves without raising onInspectorCreated or calling
        // CheckDisable.
        if (!kind.Has(targetObject))
        {
            Debug.LogError(kind.Error);
            Create<Label>()?.SetText(L(kind.Info));
            return;
        }
        ShowSceneInstancesSigns(targetObject);
        Add(CreateIdentityWidget(targetObject, kind.Icon));
        Add(CreateActionsBar(kind.Flip));
        Add(Create<SectionDivider>());
        Add(CreatePositionWidget(targetObject));
        if (kind.ScaleAxes > 0)
        {
            Add(CreateRotationWidget(targetObject));
            Add(CreateScaleWidget(targetObject, kind.ScaleAxes == 3));
        }
        // A 3D object has no section, so raised is false and the event is raised on the next line.
        // The text section returns true because it has raised the event already, which keeps it to
        // one event per built tab.
        var raised = section?.Invoke(targetObject) ?? false;
        if (!raised) onInspectorCreated?.Invoke(kind.Type);
        wLib?.RefreshRect();
        // Called last, when the shared rows and the section's rows are all in the tab.
        CheckDisable(targetObject);
    }

    /// <summary>
    /// Takes null so that callers can pass on the result of Create or a widget method unchecked; a
    /// widget that could not be made just leaves its row out.
    /// </summary>
    void Add(BaseUI? widget)
    {
        if (widget != null) contextSettingsScrollContainer?.AddUI(widget);
    }

    /// <summary>
    /// Without a target the bar is a read-only "Scene 1". With one, the metadata of its
    /// CreationInstance is preferred and a ComponentMetaData on the object itself is the fallback;
    /// "is var creation" matches even null, so only the metadata test decides. If neither exists,
    /// the bar gets its icon but no name and no edit handler.
    /// </summary>
    IdentityBar? CreateIdentityWidget(GameObject? targetObject, string iconId)
    {
        var bar = Create<IdentityBar>();
        if (bar == null) return null;
        if (targetObject == null)
        {
            bar.Editable = false;
            bar.SetItemName("Scene 1");
        }
        else if (targetObject.GetComponent<CreationInstance>() is var creation
                 && (creation?.GetComponentMetaData() ?? targetObject.GetComponent<ComponentMetaData>()) is { } meta)
        {
            bar.Editable = true;
            var data = meta.metaData;
            // Shown as the object list shows it: a made name without its "(Clone)" marks, a text by its first line.
            var kind = ListItem.GetItemType(targetObject);
            var text = targetObject.GetComponent<TextBase>();
            // Reads isDefaultData anew on each call, so the same alias can be shown differently
            // once the user has named the item. The text's words are read anew as well.
            string Shown(string alias) => ListItem.DisplayName(alias, kind, text != null ? text.GetRenderText() : null, userNamed: !data.isDefaultData);
            // Renames made elsewhere also reach the bar this way, for as long as
            // contextSubscriptions keeps the subscription.
            data.aliasName.Subscribe(alias => bar.SetItemName(Shown(alias))).AddTo(contextSubscriptions);
            bar.OnEndEdit += value =>
            {
                // Leaving the field with the name it showed changes nothing.
                if (data.isDefaultData && value == Shown(data.aliasName.Value)) return;
                var sceneId = CurrentSceneFileId;
                if (data.isDefaultData)
                {
                    // Cleared before the alias is written below: that write runs the subscription
                    // above, and Shown must by then pass userNamed as true. Otherwise a name typed
                    // by the user would be displayed as a made one.
                    data.isDefaultData = false;
                    Activity?.RecordMetaDataActivity(targetObject, sceneId);
                }
                // Reached with an equal name when the user types the raw alias over its shortened
                // form, as "Cube(Clone)" over "Cube". The item then counts as named by the user,
                // but the alias needs no write and the scene data no update.
                if (data.aliasName.Value == value) return;
                Activity?.RecordMetaDataActivity(targetObject, sceneId);
                data.aliasName.Value = value;
                // creation is null when the metadata came from the object's own ComponentMetaData;
                // the scene data is then not updated from here.
                creation?.UpdateSceneData(sceneId);
            };
        }
        bar.SetIcon(GetSprite(iconId), IdentityIconColor);
        return bar;
    }

    ActionsBar? CreateActionsBar(bool withFlip)
    {
        var bar = Create<ActionsBar>();
        if (bar == null) return null;
        if (withFlip) IconButton(bar, Flip, "flip", "")?.SetButtonImageColor(ActionIconColor);
        IconButton(bar, Duplicate, "duplicate", "")?.SetButtonImageColor(ActionIconColor);
        return bar;
    }

    /// <summary>
    /// Makes one input field per entry in items, in order. A null entry still makes a field, so the
    /// number of arguments sets the number of fields, and callers fetch them by the same index.
    /// </summary>
    MultiInputBar? NewBar(float height, string labelKey, params string?[] items)
    {
        var bar = Create<MultiInputBar>();
        if (bar == null) return null;
        bar.SetHeight(height);
        bar.SetLabel(L(labelKey));
        foreach (var item in items) bar.CreateInputItem(item);
        return bar;
    }

    MultiInputBar? CreatePositionWidget(GameObject? targetObject)
    {
        var bar = NewBar(45f, "Label_Position", "x", "y", "z");
        // The three fields are fetched by index below, so a bar with fewer is returned as it is,
        // with no values or listeners.
        if (bar == null || bar.GetInputCount() < 3) return bar;
        if (targetObject == null)
        {
            Debug.LogError("Target object was null!");
            return bar;
        }
        var (x, y, z) = (bar.GetInputItem(0), bar.GetInputItem(1), bar.GetInputItem(2));
        // Shows the world position and writes the fields only when it changes, so text being typed
        // is left alone while the item stands still.
        targetObject.transform.ObserveEveryValueChanged(t => t.position).Subscribe(p =>
        {
            // Three decimals with a point whatever the system language, so 1.23456 is shown as
            // "1.235".
            x.SetInputValue(p.X.ToString("0.000", CultureInfo.InvariantCulture));
            y.SetInputValue(p.Y.ToString("0.000", CultureInfo.InvariantCulture));
            z.SetInputValue(p.Z.ToString("0.000", CultureInfo.InvariantCulture));
        }).AddTo(contextSubscriptions);
        // Ending an edit in one field sends all three, so the listener gets a whole vector and
        // needs no knowledge of which axis was edited.
        void End(string _) => onEditPos?.Invoke(GetVector3FromInputs(x, y, z), bar.IsUniformInput);
        x.AddOnEndEditListener(End);
        y.AddOnEndEditListener(End);
        z.AddOnEndEditListener(End);
        return bar;
    }

    MultiInputBar? CreateRotationWidget(GameObject? targetObject)
    {
        var bar = NewBar(30f, "Label_Rotation", null, null, null);
        if (bar == null || bar.GetInputCount() < 3) return bar;
        if (targetObject == null)
        {
            Debug.LogError("Target object was null!");
            return bar;
        }
        var (x, y, z) = (bar.GetInputItem(0), bar.GetInputItem(1), bar.GetInputItem(2));
        targetObject.transform.ObserveEveryValueChanged(t => t.eulerAngles).Subscribe(e =>
        {
            x.SetInputValue(NormalizeAngle(e.X).ToString(CultureInfo.InvariantCulture));
            y.SetInputValue(NormalizeAngle(e.Y).ToString(CultureInfo.InvariantCulture));
            z.SetInputValue(NormalizeAngle(e.Z).ToString(CultureInfo.InvariantCulture));
        }).AddTo(contextSubscriptions);
        // The flag is fixed to false because the axes of a rotation are never edited as one,
        // unlike position and scale, which pass the bar's own setting.
        void End(string _) => onEditRot?.Invoke(GetVector3FromInputs(x, y, z), false);
        x.AddOnEndEditListener(End);
        y.AddOnEndEditListener(End);
        z.AddOnEndEditListener(End);
        return bar;
    }

    MultiInputBar? CreateScaleWidget(GameObject? targetObject, bool threeDimension)
    {
        var bar = threeDimension ? NewBar(30f, "Label_Size", null, null, null) : NewBar(30f, "Label_Size", null, null);
        if (bar == null || bar.GetInputCount() < (threeDimension ? 3 : 2)) return bar;
        bar.SetUniformable(true);
        // Switched on before the onUniformInputToggled handler is attached further down. In the
        // other order, building the tab could run that handler and resize the item.
        bar.SetUniformInput(true);
        if (targetObject == null)
        {
            Debug.LogError("Target object was null!");
            return bar;
        }
        var x = bar.GetInputItem(0);
        var y = bar.GetInputItem(1);
        // From here on a null z stands for the two-axis case: it selects onEditScaVec2 over
        // onEditScaVec3 and leaves out the third field's updates and listener.
        var z = threeDimension ? bar.GetInputItem(2) : null;
        void Show(Vector3 s)
        {
            x.SetInputValue(s.X.ToString(CultureInfo.InvariantCulture));
            y.SetInputValue(s.Y.ToString(CultureInfo.InvariantCulture));
            z?.SetInputValue(s.Z.ToString(CultureInfo.InvariantCulture));
        }
        targetObject.transform.ObserveEveryValueChanged(t => t.localScale).Subscribe(Show).AddTo(contextSubscriptions);

        // A size of 0 is refused by the edit and leaves the scale as it was, which the observer does not report: the
        // fields show the item's size again instead of the refused text.
        void RaiseScale()
        {
            // Worked out before the event is raised, since its listeners may change the scale and
            // with it the fields. If 0 is typed over a size of 2, refused is true and the field
            // goes back to "2" afterwards.
            bool refused = ParseFloat(x.GetInputValue()) == 0f || ParseFloat(y.GetInputValue()) == 0f || (z != null && ParseFloat(z.GetInputValue()) == 0f);
            if (z != null) onEditScaVec3?.Invoke(GetVector3FromInputs(x, y, z), bar.IsUniformInput);
            else onEditScaVec2?.Invoke(GetVector2FromInputs(x, y), bar.IsUniformInput);
            // The event has just run other code, so the target is checked again before its
            // transform is read.
            if (refused && targetObject.IsAlive()) Show(targetObject.transform.localScale);
        }
        x.AddOnEndEditListener(_ =>
        {
            Debug.Log("endeditx");
            RaiseScale();
        });
        // In uniform mode x alone reports the edit; y here and z below stay silent, so that they
        // never add a second event for the same change.
        y.AddOnEndEditListener(_ =>
        {
            Debug.Log("endedity");
            if (!bar.IsUniformInput) RaiseScale();
        });
        z?.AddOnEndEditListener(_ =>
        {
            if (bar.IsUniformInput) return;
            Debug.Log("endeditz");
            RaiseScale();
        });
        // Turning uniform input on makes the item uniform at once, with x as the measure: sizes 2
        // and 3 become 2 and 2. Turning it off changes no size.
        bar.onUniformInputToggled += on =>
        {
            if (!on) return;
            var v = ParseFloat(x.GetInputValue());
            if (z != null) onEditScaVec3?.Invoke(new Vector3(v, v, v), true);
            else onEditScaVec2?.Invoke(new Vector2(v, v), true);
        };
        return bar;
    }

    /// <summary>
    /// The selection bar's kind button: the item tab's own field (a text's words, a note's content, a video's
    /// address) is brought into sight and takes typing; a picture's tab changes its picture.
    /// </summary>
    public void EditKindField()
    {
        // The project's tab may be up since the item was chosen: the item's own comes back first.
        if (contextSettingsScrollContainer.IsAlive() && !contextSettingsScrollContainer!.gameObject.activeSelf) ShowContextSettingsTab();
        // Stops if there is no tab, or if it is still hidden after the attempt to show it, because
        // a hidden field cannot take typing.
        if (contextSettingsScrollContainer?.container is not { } body || !body.gameObject.activeInHierarchy) return;
        // Takes the first active row of either type, so a section that gains another such row
        // above its main field would change which one is opened.
        var row = body.GetComponentsInChildren<BaseUI>(false).FirstOrDefault(w => w is TextArea or PasteableTextInput);
        var field = row switch
        {
            TextArea area => area.InputField,
            PasteableTextInput input => input.inputField,
            _ => null,
        };
        if (row != null && field != null)
        {
            ScrollIntoSight((RectTransform)row.transform);
            field.ActivateInputField();
        }
        else body.GetComponentInChildren<CustomButton>(false)?.button?.onClick.Invoke();
    }

    // A text with no words yet (one just placed) takes typing at once: its field, lower in the tab, is scrolled
    // into sight and opened once it has started and the placing click is over. One with words waits for a click.
    IEnumerator TakeFirstWords(TextArea area)
    {
        // Two frames pass before the field is touched, and the checks that follow are made only
        // then. In that time the tab may have been rebuilt, the user may have focused the field,
        // or words may have arrived; each of these ends the routine.
        yield return null;
        yield return null;
        if (!area.IsAlive() || area.InputField is not { } field || field.isFocused || !string.IsNullOrEmpty(field.text)) yield break;
        if (!field.gameObject.activeInHierarchy) yield break;
        ScrollIntoSight((RectTransform)area.transform);
        field.ActivateInputField();
    }

    // Brings a row of the item tab into the visible part of its column, its top at the column's top when it lies
    // below the fold.
    void ScrollIntoSight(RectTransform row)
    {
        if (contextSettingsScrollContainer?.scrollRect is not { content: { } content } scroll) return;
        // Rows may have been added in this same frame; without a forced layout the heights and
        // corners read below could be out of date.
        Canvas.ForceUpdateCanvases();
        float view = scroll.viewRect.rect.height;
        float overflow = content.rect.height - view;
        // Content that fits needs no scrolling, and leaving here also keeps the division by
        // overflow at the end away from zero.
        if (overflow <= 0f) return;
        var corners = new Vector3[4];
        row.GetWorldCorners(corners);
        var local = content.InverseTransformPoint(corners[1]);
        float fromTop = content.rect.yMax - local.Y;
        float rowHeight = row.rect.height;
        // A normalized position of 1 is the top and 0 the bottom, so this is how far the column is
        // scrolled down, in content units.
        float top = (1f - scroll.verticalNormalizedPosition) * overflow;
        if (fromTop >= top && fromTop + rowHeight <= top + view) return;
        // Leaves 8 units above the row. With content 1000 and view 400, overflow is 600; a row 458
        // down gives 450, so the position is 1 - 450 / 600 = 0.25. A row 900 down is clamped to
        // 600, giving 0: the column stops at its end and the row sits lower in view.
        scroll.verticalNormalizedPosition = 1f - Math.Clamp(fromTop - 8f, 0f, overflow) / overflow;
    }

    bool TextSection(GameObject target)
    {
        // This variable is shared by the handlers below and may be replaced during an edit, so
        // they must use it and not target to reach the current text.
        var text = target.GetComponent<TextBase>()!;
        Add(Create<SectionDivider>());
        var title = Create<TriangleLabel>();
        title?.SetText(L("Label_TextProperties"));
        Add(title);

        var area = Create<TextArea>();
        if (area != null)
        {
            area.SetLabel(L("Label_Text"));
            area.SetPlaceHolderText(L("Label_TypeText"));
            area.SetText(text.GetRenderText());
            // Focus stores the words and arms the handler; the first end of edit with other words
            // disarms it. Going from "A" to "B" therefore writes once even if the end is reported
            // again, and leaving the words as they were writes nothing.
            var start = "";
            var armed = false;
            area.OnSelect += value =>
            {
                start = value;
                armed = true;
            };
            area.OnEndEdit += value =>
            {
                if (!armed || value == start) return;
                armed = false;
                // A text's first words belong to the step that made it: one undo takes the new text away.
                if (creationManager != null && string.IsNullOrEmpty(start) && creationManager.IsNewestCreation(text.gameObject))
                    text.SetRenderText(value, true);
                else
                {
                    // The object to change may be a different one from the one selected. text is
                    // moved to it, so that the colour handler and later edits act on the same
                    // instance.
                    var modified = creationManager != null ? creationManager.CheckBreakAndGetModifiedInstance(text.gameObject) : text.gameObject;
                    text = modified.GetComponent<TextBase>() ?? text;
                    text.SetRenderText(value, true);
                }
                text.SetDepth(text.GetDepth(), false);
            };
            Add(area);
            // Started after Add, since the routine gives up on a field that is not active in the
            // hierarchy.
            if (string.IsNullOrEmpty(text.GetRenderText())) StartCoroutine(TakeFirstWords(area));
        }

        var font = Create<Dropdown>();
        if (font != null)
        {
            font.SetLabel(L("Label_Font"));
            font.ClearOptions();
            var presets = textManager?.Presets?.FontPresets ?? [];
            foreach (var name in presets) font.AddOption(new EngineDropdown.OptionData(name));
            // Presets carry no extension but the text's font name does, so "Sans" matches
            // "Sans.ttf". No match gives -1, which is raised to 0 below, and the first preset is
            // shown.
            var selected = presets.FindLastIndex(n => n + ".ttf" == text.GetFontName());
            if (font.dropdown != null)
            {
                // Set without notice and before the listener is added, so that showing the current
                // font, or the first preset as a fallback, does not change the text's font.
                font.dropdown.SetValueWithoutNotify(Math.Max(0, selected));
                font.dropdown.RefreshShownValue();
                font.dropdown.onValueChanged.AddListener(i => onFontDropdownChanged?.Invoke(i));
            }
            Add(font);
        }

        var color = Create<ColorInput>();
        if (color != null)
        {
            color.SetLabel(L("Label_Color"));
            color.SetTargetColorPreview(text.SelectedColor);
            color.onColorSelected += (c, _) =>
            {
                Debug.Log("Color selected");
                // Recorded before the event, while the text still has its old colour.
                Activity?.RecordTextActivity(text.gameObject, CurrentSceneFileId);
                onFontColorSelected?.Invoke(c);
            };
            Add(color);
        }

        var dial = Create<DialInput>();
        if (dial != null)
        {
            // Set before the handlers are attached, so showing the present depth does not reach
            // them as an edit.
            dial.SetValue(text.GetDepth());
            dial.SetLabel(L("Label_Extrude"));
            dial.onValueChanged += v => onTextExtrusionChanged?.Invoke(v);
            dial.onStartEdit += v => onTextExtrusionStartEdit?.Invoke(v);
            dial.onEndEdit += v => onTextExtrusionEndEdit?.Invoke(v);
        }
        // Listeners run while the dial is made but not yet in the column. The true returned below
        // keeps BuildItemTab from raising the event again.
        onInspectorCreated?.Invoke(InspectorType.Text);
        Add(dial);
        return true;
    }

    bool ImageSection(GameObject target)
    {
        Add(Create<SectionDivider>());
        var title = Create<TriangleLabel>();
        title?.SetText(L("Label_ImageProperties"));
        Add(title);
        var change = Create<CustomButton>();
        if (change != null)
        {
            change.setLabel("Change Image");
            // The picture is not changed here: the click announces an image edit and then asks for
            // the drawer menu, leaving the choice to whoever handles those events.
            change.onCustomButtonClicked += () =>
            {
                EventManager.Instance.Raise(new BuildModeEvents.EditImageActionEvent(true));
                EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent("Simple2DObjectDrawerMenu", false));
            };
            Add(change);
        }
        return false;
    }

    bool VideoSection(GameObject target)
    {
        var video = target.GetComponent<YoutubeSimplifiedController>()!;
        Add(Create<SectionDivider>());
        var title = Create<TriangleLabel>();
        title?.SetText(L("Label_VideoProperties"));
        Add(title);

        var source = Create<PasteableTextInput>();
        if (source != null)
        {
            source.SetLabel(L("Label_VideoSource"));
            source.SetPlaceHolderText(L("Label_EnterYoutubeURL"));
            source.SetText(video.url);
            source.OnSelected += t => onVideoUrlSelected?.Invoke(t);
            source.OnFinishEdit += t =>
            {
                Activity?.RecordVideoActivity(target, CurrentSceneFileId);
                onVideoUrlChanged?.Invoke(t);
            };
            source.OnTextPasted += t => onVideoUrlChanged?.Invoke(t);
            Add(source);
        }
        var only = Create<FieldDescription>();
        only?.SetLabel(L("Label_OnlyAcceptYoutube"));
        Add(only);

        // Gives the box its starting state before the click handler is attached. The box is
        // returned, or null if it could not be made, so that the frame update below can keep it in
        // step with the video.
        Checkbox? Box(string key, bool on, Action<bool> click)
        {
            var box = Create<Checkbox>();
            if (box == null) return null;
            box.SetLabel(L(key));
            box.IsOn.Value = on;
            box.OnClick += v => click(v);
            Add(box);
            return box;
        }
        Box("Button_LoopingForever", video.IsLoopingNow, v =>
        {
            Activity?.RecordVideoActivity(target, CurrentSceneFileId);
            onToggleLoopingForever?.Invoke(v);
        });
        var autoPlay = Box("Button_AutoPlay", video.autoPlayARMode, v => onToggleAutoPlay?.Invoke(v));
        var green = Box("Button_GreenScreenVideo", video.greenScreenVideo, v => onToggleGreenScreen?.Invoke(v));

        var slider = Create<SliderInput>();
        if (slider != null)
        {
            slider.SetLabel(L("Button_CutOutLevel"));
            if (slider.slider != null)
            {
                slider.slider.minValue = 0f;
                slider.slider.maxValue = 1f;
            }
            // The activity is recorded once, when the drag begins; the many values that follow
            // during the drag only raise the change event.
            slider.onSliderBeginDrag += v =>
            {
                Activity?.RecordVideoActivity(target, CurrentSceneFileId);
                onGreenScreenValueChanged?.Invoke(v);
            };
            slider.onSliderValueChanged += v => onGreenScreenValueChanged?.Invoke(v);
            Add(slider);
        }
        // The video is polled each frame, so changes made outside this tab show up too. Each
        // control is written only when it differs from the video, and the cut-out slider is
        // visible only while the green screen is on.
        FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (video == null) return;
            if (autoPlay != null && autoPlay.IsOn.Value != video.autoPlayARMode) autoPlay.IsOn.Value = video.autoPlayARMode;
            if (green != null && green.IsOn.Value != video.greenScreenVideo) green.IsOn.Value = video.greenScreenVideo;
            if (slider != null)
            {
                var sens = video.GetSensitivityGreenScreen();
                if (slider.slider != null && slider.slider.value != sens) slider.SetValue(sens);
                if (slider.gameObject.activeSelf != video.greenScreenVideo) slider.gameObject.SetActive(video.greenScreenVideo);
            }
        }).AddTo(contextSubscriptions);
        return false;
    }

    bool AnnotationSection(GameObject target)
    {
        var pin = target.GetComponent<AnnotationPoint>()!;
        Add(Create<SectionDivider>());
        var title = Create<TriangleLabel>();
        title?.SetText(L("Label_AnnotationProperties"));
        Add(title);

        var note = Create<TextArea>();
        if (note != null)
        {
            note.SetLabel(L("Label_NoteContent"));
            note.SetText(pin.Annotation);
            // Armed on focus and disarmed after the first report: the area reports an end of edit twice.
            var start = "";
            var armed = false;
            note.OnSelect += v =>
            {
                start = v;
                armed = true;
            };
            note.OnEndEdit += v =>
            {
                if (!armed || v == start) return;
                armed = false;
                onEndEditAnnotationNote?.Invoke(target, v);
            };
            Add(note);
        }

        // The cast matters: a bare null would be taken as the whole params array, and the loop in
        // NewBar would throw. Cast to string it is one null entry, which makes one field.
        var label = NewBar(30f, "Label_AnnotationLabel", (string?)null);
        if (label != null && label.GetInputCount() > 0)
        {
            var item = label.GetInputItem(0);
            item.SetContentType(Kelvra.Engine.UI.InputField.ContentType.Standard);
            item.SetInputValue(pin.Number);
            var start = "";
            // Keeps the label as it was on focus, so leaving the field untouched raises no edit.
            item.AddOnSelectListener(v => start = v);
            item.AddOnEndEditListener(v =>
            {
                if (v != start) onEndEditAnnotationLabel?.Invoke(target, v);
            });
        }
        // Outside the check above, so a bar that came without its input field is still shown with
        // its label.
        Add(label);

        var color = Create<ColorInput>();
        if (color != null)
        {
            color.SetLabel(L("Label_Color"));
            color.SetTargetColorPreview(pin.Color);
            color.onColorSelected += (c, _) =>
            {
                Activity?.RecordAnnotationActivity(target, CurrentSceneFileId);
                onAnnotationColorSelected?.Invoke(c);
            };
            Add(color);
        }
        // The event was not raised here, so BuildItemTab raises it once these rows are in.
        return false;
    }
}
