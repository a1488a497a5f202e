/*
 * Builds the code panel as a tree of objects under a given parent and connects the components that
 * run it. Build makes an invisible entry button first, then the panel root, its toolbar, file list
 * and code field, and last the dumper and editor, which are handed the finished widgets.
 * Container, dumper and editor work on the same data manager and machine, and the entry and the
 * editor share one dumper. The close button gets its handler here, while the export, import and
 * external-edit controls are passed to the entry component as fields.
 */
using System.Numerics;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Interaction.Editor;

/// <summary>The parts of a built code panel.</summary>
public sealed record ScriptEditorParts(CodeEditorEasterEgg Entry, InteractionCodeContainer Container, InteractionCodeEditor Editor, InteractionCodeDumper Dumper, Button Close);

/// <summary>
/// The code panel's look, built in code: the hidden entry button, a file list on the left, the code field with the
/// export and import buttons, the external-edit switch and the close button above it. The panel starts hidden.
/// </summary>
public static class ScriptEditorLayout
{
    static readonly Color CodeBackground = new(0.98f, 0.98f, 0.97f, 1f);

    public static ScriptEditorParts Build(RectTransform parent, SceneProjectDataManager data, InteractionMachine? machine, InteractionMenuController? panel)
    {
        var entry = parent.gameObject.AddComponent<CodeEditorEasterEgg>();
        var hidden = Element("Code Editor Entry", parent, new Vector2(24f, 24f));
        Anchor(hidden, Vector2.One, Vector2.One, Vector2.One);
        // A fully transparent image draws nothing but gives the button a target graphic.
        var hiddenImage = hidden.gameObject.AddComponent<Image>();
        hiddenImage.color = new Color(1f, 1f, 1f, 0f);
        entry.easterButton = hidden.gameObject.AddComponent<Button>();
        entry.easterButton.targetGraphic = hiddenImage;

        var root = Element("Code Panel", parent, Vector2.Zero);
        Stretch(root, 40f);
        Card(root, radius: 14f);
        // The root goes inactive before components are added to it and their fields are set, so a
        // half-built panel is not shown and it stays closed until something activates it.
        root.gameObject.SetActive(false);
        var container = root.gameObject.AddComponent<InteractionCodeContainer>();
        // The ! operators only quiet the nullable warnings and check nothing: a null machine or
        // panel reaches the container as null.
        container.Constructor(machine!, data, panel!);

        var toolbar = Element("Toolbar", root, new Vector2(0f, 48f));
        Anchor(toolbar, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        // The anchors span the root's width, so an X of 0 means full width, while Y is a plain
        // height of 48.
        toolbar.sizeDelta = new Vector2(0f, 48f);
        var title = Label(toolbar, "Title", "Scripts", 18f, TextColor, TextAnchor.MiddleLeft);
        InspectorWidgetPrototypes.Place(title.rectTransform, new Vector2(16f, 6f), new Vector2(160f, 36f));
        title.fontStyle = FontStyles.Bold;
        entry.exportFolderButton = PillButton(toolbar, "Export", "Export folder", TrackColor, TextColor, 160f);
        // Toolbar controls sit at fixed offsets: export covers 190 to 350, import 360 to 520 and
        // the toggle 540 to 860. Widening one means moving those after it by hand.
        InspectorWidgetPrototypes.Place((RectTransform)entry.exportFolderButton.transform, new Vector2(190f, 8f), new Vector2(160f, 32f));
        entry.importFolderButton = PillButton(toolbar, "Import", "Import folder", TrackColor, TextColor, 160f);
        InspectorWidgetPrototypes.Place((RectTransform)entry.importFolderButton.transform, new Vector2(360f, 8f), new Vector2(160f, 32f));
        // The entry is hidden, so the way out must not be: the panel covers the editor.
        var close = PillButton(toolbar, "Close", "Close", TrackColor, TextColor, 110f);
        var closeRect = (RectTransform)close.transform;
        Anchor(closeRect, Vector2.One, Vector2.One, Vector2.One);
        closeRect.sizeDelta = new Vector2(110f, 32f);
        closeRect.anchoredPosition = new Vector2(-12f, -8f);
        close.onClick.AddListener(() => root.gameObject.SetActive(false));
        Small(close);
        var toggle = DefaultControls.CreateToggle(toolbar, "Edit outside (re-import on preview)");
        InspectorWidgetPrototypes.Place((RectTransform)toggle.transform, new Vector2(540f, 10f), new Vector2(320f, 28f));
        entry.enableExternalEditToggle = toggle.GetComponent<Toggle>();
        entry.enableExternalEditToggle!.isOn = false;
        if (entry.enableExternalEditToggle.targetGraphic is { } box) box.color = TrackColor;
        foreach (var button in new[] { entry.exportFolderButton, entry.importFolderButton }) Small(button);

        var list = Element("Files", root, Vector2.Zero);
        Anchor(list, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
        // The list is 64 shorter than the panel. Raised 12 from the bottom, it ends 52 below the
        // top, which clears the 48 high toolbar by 4.
        list.sizeDelta = new Vector2(180f, -64f);
        list.anchoredPosition = new Vector2(12f, 12f);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4f;
        // The group sets the width of the file buttons but not their height, so the template's
        // height of 30 holds.
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        var template = PillButton(list, "File", "", TrackColor, TextColor, 170f);
        ((RectTransform)template.transform).sizeDelta = new Vector2(170f, 30f);
        Small(template);

        var codeBox = Element("Code", root, Vector2.Zero);
        Stretch(codeBox);
        // The left offset is the list's right edge, 12 + 180, plus a gap of 12; the top offset of
        // 60 leaves 12 under the toolbar.
        codeBox.offsetMin = new Vector2(204f, 12f);
        codeBox.offsetMax = new Vector2(-12f, -60f);
        var code = DefaultControls.CreateInputField(codeBox, "").GetComponent<InputField>()!;
        Stretch((RectTransform)code.transform);
        code.lineType = InputField.LineType.MultiLineNewline;
        code.textComponent!.fontSize = 15f;
        code.textComponent.alignment = TextAnchor.UpperLeft;
        code.textComponent.color = TextColor;
        if (code.GetComponent<Image>() is { } face) face.color = CodeBackground;

        // The dumper is made before the editor because the editor and the entry are both given
        // this one instance.
        var dumper = root.gameObject.AddComponent<InteractionCodeDumper>();
        dumper.Construct(data, machine!);
        var editor = root.gameObject.AddComponent<InteractionCodeEditor>();
        editor.Construct(data, machine!);
        editor.codeEditor = code;
        editor.fileButtonTemplate = template;
        editor.codeDumper = dumper;
        entry.codeContainer = container;
        entry.codeDumper = dumper;
        return new ScriptEditorParts(entry, container, editor, dumper, close);
    }

    static void Small(Button button)
    {
        if (button.GetComponentInChildren<Text>() is { } label) label.fontSize = 15f;
    }
}
