/*
 * Creates the objects of the upload dialog and wires them to the view fields that the dialog's
 * states work with. Build makes the menu, the backdrop and the card, then calls one method per
 * screen; each of these places its controls through the small helpers and returns its view.
 * Positions are counted from the parent's lower left corner, with y growing upwards. Build has to
 * finish before the controller's Constructor runs, because that hands the views to the states.
 * BatchList and Entry build the separate batch list for the import menu with the same helpers.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;
using static Kelvra.ModelImport.ModelImportPanelsDeveloperScene;
using static Kelvra.UI.Popups.PopupLook;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.Studio;

/// <summary>
/// Builds the upload dialog in code: a dimmed backdrop, one card and the seven screens inside it (only the current
/// state's is shown), and the help window beside it.
/// </summary>
public static class UploadMenuLayout
{
    /// <summary>
    /// The card's size, from which the screens derive their positions with a margin of 24.
    /// Full-width lines are W - 48 = 512 wide; a right-hand button of width 150 starts at W - 174 =
    /// 386 and ends at 536, which is 24 short of the edge.
    /// </summary>
    const float W = 560f, H = 460f;
    static readonly Color CardColor = new(0.1f, 0.11f, 0.15f, 0.97f);
    static readonly Color FieldColor = new(0.94f, 0.95f, 0.97f, 1f);
    static readonly Color Ok = new(0.3f, 0.8f, 0.45f, 1f);
    static readonly Color Bad = new(0.9f, 0.3f, 0.28f, 1f);

    public static UploadMenuController Build(Transform menusRoot)
    {
        var menu = MenuLayout.Menu<UploadMenuController>(menusRoot, MenuIds.UploadMenu, blocking: false);
        // Made before the card, because later siblings are drawn on top of earlier ones.
        Dim(menu.transform, "Backdrop", new Color(0.02f, 0.03f, 0.06f, 0.6f));
        // Covers x 360 to 920 and y 130 to 590. The help window starts at x 930, so moving or
        // widening the card means moving that window too.
        var card = (RectTransform)Place(new GameObject("Upload Card", typeof(RectTransform)).transform, menu.transform, 360f, 130f, W, H);
        card.gameObject.AddComponent<Image>().color = CardColor;

        menu.ContactServerView = ContactServer(card);
        menu.UploadView = Upload(card);
        menu.UpdateView = Update(card);
        menu.UploadingView = Uploading(card);
        menu.SuccessView = Success(card);
        menu.ProblemView = Problem(card);
        menu.MetadataEditView = Metadata(card);
        // Placed under the menu and not under the card, since it lies outside the card's area.
        Helper(menu.transform);
        return menu;
    }

    /// <summary>
    /// Each screen fills the whole card, so they lie on top of each other. They are switched off
    /// here, and the caller then adds controls to an inactive object.
    /// </summary>
    static T Screen<T>(RectTransform card, string name, string title) where T : BaseUploadStateView
    {
        var rt = Stretched(name, card);
        var view = rt.gameObject.AddComponent<T>();
        Heading(rt, title);
        rt.gameObject.SetActive(false);
        return view;
    }

    static void Heading(Transform parent, string text)
    {
        // The top edge is at H - 56 + 36 = 440, 20 below the top of the card.
        var title = Label(parent, 24f, H - 56f, W - 48f, 36f, text);
        title.fontSize = 22f;
        title.fontStyle = FontStyles.Bold;
    }

    /// <summary>
    /// The numbers after the text are font size, x, width and height, in that order: (350f, "Name",
    /// 16f, 170f, 120f) means y 350, size 16, x 170 and width 120. Rich text is on, so tags in
    /// texts set later are read as formatting.
    /// </summary>
    static Text Line(Transform parent, float y, string text, float size = 17f, float x = 24f, float w = W - 48f, float h = 30f)
    {
        var label = Label(parent, x, y, w, h, text);
        label.fontSize = size;
        label.supportRichText = true;
        return label;
    }

    /// <summary>
    /// "accent" picks the fill and the text colour together, to keep the label readable on either
    /// fill.
    /// </summary>
    static Button Btn(Transform parent, string name, string label, float x, float y, bool accent = true, float w = 150f)
    {
        var button = PillButton(parent, name, label, accent ? Accent : FieldColor, accent ? LightText : TextColor, w);
        Place(button.transform, parent, x, y, w, ButtonHeight);
        return button;
    }

    /// <summary>
    /// The defaults put the field to the right of an icon or label: 170 + 366 = 536, in line with
    /// the right-hand buttons.
    /// </summary>
    static InputField Field(Transform parent, string name, float y, string placeholder, float x = 170f, float w = 366f)
    {
        var input = Place(DefaultControls.CreateInputField(parent, placeholder).transform, parent, x, y, w, 34f).GetComponent<InputField>()!;
        input.name = name;
        return input;
    }

    /// <summary>
    /// Has the same default x, width and height as Field, so text fields and dropdowns line up in
    /// one column.
    /// </summary>
    static Dropdown Choice(Transform parent, string name, float y, float x = 170f, float w = 366f)
    {
        var dropdown = Place(DefaultControls.CreateDropdown(parent).transform, parent, x, y, w, 34f).GetComponent<Dropdown>()!;
        dropdown.name = name;
        return dropdown;
    }

    static Toggle Tick(Transform parent, string name, string label, float y, float w = 480f)
    {
        var go = DefaultControls.CreateToggle(parent, label);
        go.name = name;
        Place(go.transform, parent, 24f, y, w, 28f);
        // The "true" includes inactive objects. It is needed because the toggle sits on a screen
        // that is already switched off, where a plain search would find nothing.
        var text = go.GetComponentInChildren<Text>(true)!;
        text.color = LightText;
        text.fontSize = 16f;
        text.alignment = TextAnchor.MiddleLeft;
        // Lets the label receive clicks, so the text flips the toggle as well as the small box
        // does.
        text.raycastTarget = true;
        var toggle = go.GetComponent<Toggle>()!;
        // Starts off, so agreeing to the terms and submitting to the public library are choices
        // the user has to make.
        toggle.isOn = false;
        return toggle;
    }

    static Image Icon(Transform parent, float x, float y, float size = 120f)
    {
        var image = Place(new GameObject("ModelIcon", typeof(RectTransform)).transform, parent, x, y, size, size).gameObject.AddComponent<Image>();
        // Fits an icon that is not square into the square without stretching it.
        image.preserveAspect = true;
        return image;
    }

    static GameObject Ring(Transform parent, string name, float x, float y, float size = 30f)
    {
        var rt = (RectTransform)Place(new GameObject(name, typeof(RectTransform)).transform, parent, x, y, size, size);
        var ring = rt.gameObject.AddComponent<Image>();
        // The arc leaves a gap of 360 - 290 = 70 degrees; a closed ring would look the same at
        // every angle and its turning could not be seen.
        ring.sprite = PopupSprites.Ring(thickness: 0.2f, arcDegrees: 290f);
        ring.color = Accent;
        rt.gameObject.AddComponent<Spinner>();
        return rt.gameObject;
    }

    /// <summary>
    /// Returns the game object, not the label, so a view can switch a mark on and off just as it
    /// does a Ring.
    /// </summary>
    static GameObject Mark(Transform parent, string name, string glyph, Color colour, float x, float y)
    {
        var label = Label(parent, x, y, 30f, 30f, glyph);
        label.name = name;
        label.fontSize = 22f;
        label.color = colour;
        return label.gameObject;
    }

    /// <summary>
    /// Starts hidden. The ring is 30 high in a group of 34, so its y of 2 centres it, and the text
    /// starts at 40, past the ring's right edge.
    /// </summary>
    static GameObject Busy(Transform parent, float y)
    {
        var group = (RectTransform)Place(new GameObject("ProcessGroup", typeof(RectTransform)).transform, parent, 24f, y, W - 48f, 34f);
        Ring(group, "Spinner", 0f, 2f);
        Line(group, 0f, "Checking the name…", 15f, 40f, 300f, 34f).alignment = TextAnchor.MiddleLeft;
        group.gameObject.SetActive(false);
        return group.gameObject;
    }

    static ContactServerView ContactServer(RectTransform card)
    {
        var view = Screen<ContactServerView>(card, "ContactServerView", "Upload component");
        // Centred on the card: the ring is 56 wide and starts at W / 2 - 28 = 252.
        view.rotatingImage = Ring(view.transform, "Waiting", W / 2f - 28f, 220f, 56f);
        view.label = Line(view.transform, 160f, "Contacting the server…");
        return view;
    }

    static UploadView Upload(RectTransform card)
    {
        var view = Screen<UploadView>(card, "UploadView", "Upload a new component");
        var t = view.transform;
        view.modelIcon = Icon(t, 24f, 262f);
        Line(t, 350f, "Name", 16f, 170f, 120f).alignment = TextAnchor.MiddleLeft;
        view.modelNameInput = Field(t, "NameInput", 318f, "Component name");
        Line(t, 278f, "Description", 16f, 170f, 120f).alignment = TextAnchor.MiddleLeft;
        view.modelDescriptionInput = Field(t, "DescriptionInput", 246f, "What is it?");
        Line(t, 206f, "Category", 16f, 24f, 130f).alignment = TextAnchor.MiddleLeft;
        view.modelCategoryDropdown = Choice(t, "CategoryDropdown", 206f);
        // A group of its own, so the whole row can be hidden without touching the toggle's value.
        // It starts at x 0 because Tick adds the margin of 24 itself, which keeps this box in line
        // with the agreement box below.
        var publicGroup = (RectTransform)Place(new GameObject("PublicLibraryGroup", typeof(RectTransform)).transform, t, 0f, 160f, W, 34f);
        view.publicLibraryToggle = Tick(publicGroup, "PublicLibraryToggle", "Also submit to the public library", 3f);
        view.publicLibraryGroup = publicGroup.gameObject;
        view.agreementToggle = Tick(t, "AgreementToggle", "I own this model and agree to the terms of upload", 124f);
        view.ProcessGroup = Busy(t, 78f);
        view.cancelButton = Btn(t, "CancelButton", "Cancel", 24f, 24f, accent: false);
        view.uploadButton = Btn(t, "UploadButton", "Upload", W - 174f, 24f);
        return view;
    }

    static UpdateView Update(RectTransform card)
    {
        var view = Screen<UpdateView>(card, "UpdateView", "Update the component");
        var t = view.transform;
        // The icon is 120 wide, so starting at W / 2 - 60 = 220 centres it.
        view.modelIcon = Icon(t, W / 2f - 60f, 250f);
        view.modelNameLabel = Line(t, 200f, "", 20f);
        view.lastUpdatedLabel = Line(t, 166f, "", 15f);
        Line(t, 120f, "The uploaded file will replace the component's current one.", 15f);
        view.cancelButton = Btn(t, "CancelButton", "Cancel", 24f, 24f, accent: false);
        view.updateButton = Btn(t, "UpdateButton", "Update", W - 174f, 24f);
        return view;
    }

    static UploadingView Uploading(RectTransform card)
    {
        var view = Screen<UploadingView>(card, "UploadingView", "Uploading");
        var t = view.transform;
        view.modelIcon = Icon(t, 24f, 262f);
        view.uploadingLabel = Line(t, 330f, "", 17f, 170f, 366f, 50f);
        (view.process3DIdle, view.process3DSpinner, view.process3DSuccess, view.process3DFail, view.process3DProgress) = Row(t, "Model", 210f);
        (view.processIconIdle, view.processIconSpinner, view.processIconSuccess, view.processIconFail, view.processIconProgress) = Row(t, "Icon", 160f);
        view.processAdditionalSpinner = Ring(t, "AdditionalSpinner", W / 2f - 15f, 100f);
        // Ring returns an active object, so a spinner that should not show from the start has to
        // be switched off.
        view.processAdditionalSpinner.SetActive(false);
        view.cancelButton = Btn(t, "CancelButton", "Cancel", 24f, 24f, accent: false);
        view.retryButton = Btn(t, "RetryButton", "Retry", W - 174f, 24f);
        return view;
    }

    /// <summary>
    /// Returns idle, spinner, success, fail and progress in that order. The first four share one
    /// type, so a swapped pair at the caller would still compile and show the wrong mark.
    /// </summary>
    static (GameObject, GameObject, GameObject, GameObject, Image) Row(Transform parent, string name, float y)
    {
        var row = Place(new GameObject(name + "Row", typeof(RectTransform)).transform, parent, 24f, y, W - 48f, 34f);
        Line(row, 0f, name, 16f, 0f, 90f, 34f).alignment = TextAnchor.MiddleLeft;
        var track = Place(new GameObject("Track", typeof(RectTransform)).transform, row, 100f, 12f, 330f, 10f);
        track.gameObject.AddComponent<Image>().color = new Color(0.25f, 0.27f, 0.33f, 1f);
        var fill = Place(new GameObject("Progress", typeof(RectTransform)).transform, track, 0f, 0f, 330f, 10f).gameObject.AddComponent<Image>();
        fill.color = Accent;
        // In filled mode fillAmount carries the progress: 0 at the start, 1 when done. The object
        // keeps the track's full width of 330 throughout.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        // The four marks share one spot at x 450, so only one may be active at a time. Idle is the
        // one left on for the start.
        var idle = Mark(row, "Idle", "•", MutedText, 450f, 2f);
        var spinner = Ring(row, "Spinner", 450f, 2f);
        var success = Mark(row, "Success", "✓", Ok, 450f, 2f);
        var fail = Mark(row, "Fail", "✗", Bad, 450f, 2f);
        spinner.SetActive(false);
        success.SetActive(false);
        fail.SetActive(false);
        return (idle, spinner, success, fail, fill);
    }

    static SuccessView Success(RectTransform card)
    {
        var view = Screen<SuccessView>(card, "SuccessView", "Uploaded");
        var t = view.transform;
        view.modelIcon = Icon(t, W / 2f - 60f, 240f);
        // The height of 50 leaves room for a text that wraps onto a second line.
        view.successLabel = Line(t, 170f, "", 18f, 24f, W - 48f, 50f);
        view.ShowInfoButton = Btn(t, "ShowInfoButton", "What now?", 24f, 24f, accent: false);
        view.DoneButton = Btn(t, "DoneButton", "Done", W - 174f, 24f);
        return view;
    }

    static ProblemView Problem(RectTransform card)
    {
        var view = Screen<ProblemView>(card, "ProblemView", "The upload cannot go on");
        var t = view.transform;
        // This group and the other-problem group cover the same area and both start hidden, so
        // whoever shows one must keep the other off.
        var objectGroup = Place(new GameObject("ObjectProblemGroup", typeof(RectTransform)).transform, t, 0f, 150f, W, 200f);
        Line(objectGroup, 140f, "Triangles", 16f, 24f, 140f).alignment = TextAnchor.MiddleLeft;
        view.currentTrisLabel = Line(objectGroup, 140f, "", 16f, 170f, 150f);
        view.maxTrisLabel = Line(objectGroup, 140f, "", 16f, 330f, 150f);
        // The tick and the cross lie on the same spot and both are left active here, so one must
        // be switched off before the group is shown. The same goes for the size pair below.
        view.TrisSuccess = Mark(objectGroup, "TrisSuccess", "✓", Ok, 490f, 140f);
        view.TrisFailed = Mark(objectGroup, "TrisFailed", "✗", Bad, 490f, 140f);
        Line(objectGroup, 90f, "File size", 16f, 24f, 140f).alignment = TextAnchor.MiddleLeft;
        view.currentSizeLabel = Line(objectGroup, 90f, "", 16f, 170f, 150f);
        view.maxSizeLabel = Line(objectGroup, 90f, "", 16f, 330f, 150f);
        view.SizeSuccess = Mark(objectGroup, "SizeSuccess", "✓", Ok, 490f, 90f);
        view.SizeFailed = Mark(objectGroup, "SizeFailed", "✗", Bad, 490f, 90f);
        view.ObjectProblemGroup = objectGroup.gameObject;
        objectGroup.gameObject.SetActive(false);
        var otherGroup = Place(new GameObject("OtherProblemGroup", typeof(RectTransform)).transform, t, 0f, 150f, W, 200f);
        view.otherProblemLabel = Line(otherGroup, 40f, "", 17f, 24f, W - 48f, 140f);
        view.OtherProblemGroup = otherGroup.gameObject;
        otherGroup.gameObject.SetActive(false);
        // Centred: the button is 150 wide and starts at W / 2 - 75 = 205.
        view.CloseButton = Btn(t, "CloseButton", "Close", W / 2f - 75f, 24f);
        return view;
    }

    static EditMetadataView Metadata(RectTransform card)
    {
        var view = Screen<EditMetadataView>(card, "EditMetadataView", "Component details");
        var t = view.transform;
        view.modelIcon = Icon(t, 24f, 270f, 110f);
        // Shares its rectangle with the delete button on the next line, so only one of the two may
        // be visible at a time.
        view.importIconButton = Btn(t, "ImportIconButton", "Icon…", 24f, 226f, accent: false, w: 110f);
        view.deleteIconButton = Btn(t, "DeleteIconButton", "No icon", 24f, 226f, accent: false, w: 110f);
        view.modelNameInput = Field(t, "NameInput", 346f, "Component name");
        view.modelDescriptionInput = Field(t, "DescriptionInput", 302f, "What is it?");
        view.modelCategoryDropdown = Choice(t, "CategoryDropdown", 258f);
        view.bundleDropdown = Choice(t, "BundleDropdown", 214f);
        // Narrower than the default 480, so that it ends at 24 + 300 = 324 and stays clear of the
        // button that starts at 386.
        view.publicLibraryToggle = Tick(t, "PublicLibraryToggle", "Submit to the public library", 168f, 300f);
        view.applyAllButton = Btn(t, "ApplyAllButton", "Apply to all", W - 174f, 164f, accent: false);
        view.agreementToggle = Tick(t, "AgreementToggle", "I own these models and agree to the terms of upload", 124f);
        view.ProcessGroup = Busy(t, 78f);
        view.cancelButton = Btn(t, "CancelButton", "Cancel", 24f, 24f, accent: false);
        view.saveButton = Btn(t, "SaveButton", "Save", W - 174f, 24f);
        return view;
    }

    /// <summary>
    /// The batch list in the import menu's right column: the count, one entry per model (select, status, delete) and
    /// "Upload all"; a guard covers it while the batch uploads. Its driver sits on the same object.
    /// </summary>
    public static BatchScrollView BatchList(Transform panel, Kelvra.ModelImport.ImportModelMenuController importMenu)
    {
        var root = (RectTransform)Place(new GameObject("Batch List", typeof(RectTransform)).transform, panel, 10f, 10f, 330f, 104f);
        // Light, so the count's black figure reads.
        root.gameObject.AddComponent<Image>().color = FieldColor;
        var list = root.gameObject.AddComponent<BatchScrollView>();
        // List and driver need each other, so both components are added first and then linked in
        // both directions.
        var driver = root.gameObject.AddComponent<UploadBatchMenuController>();
        driver.importModelMenuController = importMenu;
        driver.batchScrollView = list;
        list.uploadBatchMenuController = driver;
        var count = Line(root, 78f, "", 14f, 8f, 200f, 24f);
        count.alignment = TextAnchor.MiddleLeft;
        count.color = TextColor;
        list.batchCountText = count;
        // Btn gives the standard height; the next line cuts it to 26 so that it fits the header
        // strip above the entries. It ends at 214 + 110 = 324, just inside the list's width of
        // 330.
        list.uploadAllButton = Btn(root, "UploadAllButton", "Upload all", 214f, 76f, w: 110f);
        ((RectTransform)list.uploadAllButton.transform).sizeDelta = new Vector2(110f, 26f);
        list.uploadAllButton.GetComponentInChildren<Text>(true)!.fontSize = 14f;

        // Three entries fill this height exactly: 3 x 22 plus 2 gaps of 2 is 70. The mask added
        // below cuts off what goes beyond that.
        var entries = Place(new GameObject("Entries", typeof(RectTransform)).transform, root, 4f, 4f, 322f, 70f);
        var column = entries.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 2f;
        column.childControlWidth = true;
        // Rows take the column's width but keep their own height of 22. Without this and the line
        // after it, a short list would be stretched over the whole column.
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        entries.gameObject.AddComponent<RectMask2D>();
        // The template sits in the column but is inactive, so the layout gives it no room.
        list.template = Entry(entries);

        // Made last, so it draws over the entries and buttons, and its image takes the clicks
        // meant for them.
        var guard = Stretched("Guard", root);
        guard.gameObject.AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.06f, 0.6f);
        Line(guard, 40f, "Uploading…", 15f, 0f, 330f, 24f);
        guard.gameObject.SetActive(false);
        list.guardPanel = guard.gameObject;
        return list;
    }

    static BatchComponentButton Entry(Transform parent)
    {
        var rt = new GameObject("BatchEntry", typeof(RectTransform));
        rt.transform.SetParent(parent, false);
        ((RectTransform)rt.transform).sizeDelta = new Vector2(322f, 22f);
        rt.AddComponent<LayoutElement>().preferredHeight = 22f;
        rt.AddComponent<Image>().color = new Color(0.2f, 0.22f, 0.28f, 1f);
        var entry = rt.AddComponent<BatchComponentButton>();
        // Sits on the row itself, so a click anywhere on the row selects it, except on the delete
        // button, which is a child and takes its own clicks.
        entry.selectButton = rt.AddComponent<Button>();
        entry.label = Line(rt.transform, 0f, "", 13f, 26f, 230f, 22f);
        entry.label.alignment = TextAnchor.MiddleLeft;
        // The marks share the first 26 units, before the label starts. A mark is 30 high in a row
        // of 22, so y -4 centres it: -4 + 15 = 11, half the row.
        entry.statusEditing = Mark(rt.transform, "Editing", "✎", Accent, 2f, -4f);
        entry.statusUploading = Ring(rt.transform, "Uploading", 4f, 2f, 18f);
        entry.statusSuccess = Mark(rt.transform, "Success", "✓", Ok, 2f, -4f);
        entry.statusFailed = Mark(rt.transform, "Failed", "✗", Bad, 2f, -4f);
        // With all four off, an entry shows no status until one is switched on.
        foreach (var mark in new[] { entry.statusEditing, entry.statusUploading, entry.statusSuccess, entry.statusFailed }) mark.SetActive(false);
        var delete = DefaultControls.CreateButton(rt.transform, "×");
        Place(delete.transform, rt.transform, 296f, 1f, 22f, 20f);
        entry.deleteButton = delete.GetComponent<Button>();
        // A copy takes over the inactive flag, so each entry made from this one has to be
        // activated.
        rt.SetActive(false);
        return entry;
    }

    // The help window the uploading screen asks for; "Do not show again" is kept as the user's choice.
    static void Helper(Transform parent)
    {
        // The window component gets a host object of its own, which stays active while only the
        // content is hidden; on the content it would be switched off together with it.
        var host = new GameObject("HelperWindow", typeof(RectTransform));
        host.transform.SetParent(parent, false);
        var window = host.AddComponent<HelperCWindow>();
        // Spans x 930 to 1250, which leaves a gap of 10 to the card, and shares the card's lower
        // edge at y 130.
        var content = (RectTransform)Place(new GameObject("Content", typeof(RectTransform)).transform, parent, 930f, 130f, 320f, 300f);
        content.gameObject.AddComponent<Image>().color = CardColor;
        Line(content, 250f, "While it uploads", 18f, 16f, 288f).fontStyle = FontStyles.Bold;
        Line(content, 110f, "The model file goes first, then its icon. Keep the window open until both show a tick; "
            + "a failed step can be tried again with Retry.", 15f, 16f, 288f, 130f);
        window.DontShowToggle = Tick(content, "DontShowToggle", "Do not show again", 64f, 280f);
        // Centred: (320 - 150) / 2 = 85.
        window.CloseButton = Btn(content, "CloseHelper", "Close", 85f, 14f, accent: false);
        content.gameObject.SetActive(false);
        window.Content = content.gameObject;
    }
}
