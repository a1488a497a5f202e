/*
 * Creates the object tree of the file dialog and hands back typed references to the parts that
 * other code drives. Build makes the canvas and adds the window's children in top-to-bottom order,
 * since a vertical layout group stacks them, while the private helpers produce the sized labels,
 * rows and buttons. AddRow comes after Build, once per list entry, and fills Content. No handler
 * is attached and no folder is read here, so the code holding the instance wires the buttons and
 * sets the texts.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// Builds the in-app file dialog's overlay canvas: a dimmed blocker, and a window with the title, the "Up" button
/// beside the folder path, the path field with "Go", an error line, the entry list, the file-name field (saving only)
/// and "Cancel" / "OK".
/// The names are stable so code and tests can find the controls. Main thread.
/// </summary>
internal sealed class FileBrowserWidgets
{
    public const string CanvasName = "File Browser";
    public const string UpName = "Up";
    public const string PathName = "Path";
    public const string LocationName = "Location";
    public const string GoName = "Go";

    /// <summary>The longest text the path field takes; longer than any path the file systems allow.</summary>
    public const int LocationLimit = 4096;
    public const string ErrorName = "Error";
    public const string ListName = "List";
    public const string NameFieldName = "File Name";
    public const string OkName = "OK";
    public const string CancelName = "Cancel";
    /// <summary>
    /// AddRow uses its name argument as given, so the caller puts this prefix or FileRowPrefix in
    /// front.
    /// </summary>
    public const string FolderRowPrefix = "Folder ";
    public const string FileRowPrefix = "File ";

    /// <summary>Above every canvas of the app.</summary>
    public const int SortingOrder = 30000;

    static readonly Color WindowColor = new(0.14f, 0.15f, 0.18f, 0.98f);
    static readonly Color LightText = new(0.92f, 0.93f, 0.95f, 1f);
    static readonly Color ErrorColor = new(1f, 0.45f, 0.4f, 1f);
    /// <summary>
    /// New rows start in RowColor; nothing here tracks a selection, so the caller recolours a row's
    /// image when it is selected or deselected.
    /// </summary>
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color SelectedRowColor = new(0.3f, 0.55f, 0.95f, 0.8f);

    /// <summary>
    /// Several parameters share a type (three Text, four Button), so swapped arguments would still
    /// compile; keep the order in step with the call at the end of Build.
    /// </summary>
    FileBrowserWidgets(GameObject root, Text title, Text path, Button up, InputField location, Button go, Text error, RectTransform content, InputField? nameField, Button ok, Button cancel)
    {
        Location = location;
        Go = go;
        Root = root;
        Title = title;
        Path = path;
        Up = up;
        Error = error;
        Content = content;
        NameField = nameField;
        Ok = ok;
        Cancel = cancel;
    }

    public GameObject Root { get; }
    public Text Title { get; }
    public Text Path { get; }
    public Button Up { get; }

    /// <summary>Where the user types a folder to go to or a file to pick.</summary>
    public InputField Location { get; }

    public Button Go { get; }
    /// <summary>
    /// Its object starts inactive, so setting the text alone shows nothing; the object must be
    /// activated too.
    /// </summary>
    public Text Error { get; }

    /// <summary>The list's content; rows are its children.</summary>
    public RectTransform Content { get; }

    /// <summary>
    /// Null unless Build was called with withNameField set, so check it before use.
    /// </summary>
    public InputField? NameField { get; }
    public Button Ok { get; }
    public Button Cancel { get; }

    public static FileBrowserWidgets Build(bool withNameField)
    {
        var root = DefaultControls.CreateCanvas(CanvasName, sortingOrder: SortingOrder);
        // Created before the window, because later siblings draw on top: the dimming covers the
        // app but not the dialog.
        var blocker = DefaultControls.CreatePanel(root.transform);
        blocker.name = "Blocker";
        blocker.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.55f);

        var window = (RectTransform)DefaultControls.CreatePanel(root.transform).transform;
        window.name = "Window";
        // With anchors stretched over the canvas, the two offsets leave a margin of 40 on each
        // side: an 800 by 600 canvas gives a 720 by 520 window.
        window.offsetMin = new Vector2(40f, 40f);
        window.offsetMax = new Vector2(-40f, -40f);
        window.GetComponent<Image>()!.color = WindowColor;
        var column = window.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(14, 14, 14, 14);
        column.spacing = 8f;
        // Without this, spare height would be shared among all children instead of going to the
        // one with flexible height, the list.
        column.childForceExpandHeight = false;

        var title = Label(window, "Title", 18f, 26f);
        title.fontStyle = FontStyles.Bold;

        var pathRow = Row(window, "Path Row", 30f);
        var up = NewButton(pathRow, UpName, "Up", 70f);
        var path = Label(pathRow, PathName, 14f, 30f);
        path.alignment = TextAnchor.MiddleLeft;
        // Label sets a preferred width of 0, so the path gets its width only from this: whatever
        // the "Up" button and the spacing leave over.
        path.gameObject.GetComponent<LayoutElement>()!.flexibleWidth = 1f;

        var locationRow = Row(window, "Location Row", 30f);
        var locationField = DefaultControls.CreateInputField(locationRow, "Type a folder or file path and press Enter");
        locationField.name = LocationName;
        locationField.AddComponent<LayoutElement>().flexibleWidth = 1f;
        var location = locationField.GetComponent<InputField>()!;
        location.characterLimit = LocationLimit;
        var go = NewButton(locationRow, GoName, "Go", 70f);

        var error = Label(window, ErrorName, 14f, 20f);
        error.color = ErrorColor;
        // While inactive the line takes no space in the column; activating it shortens the list by
        // 28 (20 high plus 8 spacing).
        error.gameObject.SetActive(false);

        var list = DefaultControls.CreateScrollView(window);
        list.name = ListName;
        // Takes the height the fixed parts leave. In a window 520 high, without name field or
        // error: 520 - 28 padding - 118 for title and three rows - 32 for four gaps = 342.
        list.AddComponent<LayoutElement>().flexibleHeight = 1f;
        list.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.25f);
        var scroll = list.GetComponent<ScrollRect>()!;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var content = scroll.content!;
        var layout = content.GetComponent<VerticalLayoutGroup>()!;
        layout.spacing = 2f;
        layout.padding = new RectOffset(4, 4, 4, 4);

        InputField? nameField = null;
        // Built between the list and the buttons because creation order is display order.
        if (withNameField)
        {
            var field = DefaultControls.CreateInputField(window, "File name");
            field.name = NameFieldName;
            var fieldElement = field.AddComponent<LayoutElement>();
            fieldElement.preferredHeight = 30f;
            fieldElement.flexibleHeight = 0f;
            nameField = field.GetComponent<InputField>()!;
        }

        var buttons = Row(window, "Buttons", 32f);
        // Right alignment shows only because Row turns off forced expansion; the buttons keep
        // their width of 100, with "OK" outermost.
        buttons.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleRight;
        var cancel = NewButton(buttons, CancelName, "Cancel", 100f);
        var ok = NewButton(buttons, OkName, "OK", 100f);

        return new FileBrowserWidgets(root, title, path, up, location, go, error, content, nameField, ok, cancel);
    }

    /// <summary>A list row: a full-width button with a left-aligned label.</summary>
    public Button AddRow(string name, string label)
    {
        // Rows are appended, so call order is list order; clearing old rows before showing another
        // folder is left to the caller.
        var row = DefaultControls.CreateButton(Content, label);
        row.name = name;
        row.AddComponent<LayoutElement>().preferredHeight = 26f;
        row.GetComponent<Image>()!.color = RowColor;
        var text = row.GetComponentInChildren<Text>()!;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = LightText;
        ((RectTransform)text.transform).offsetMin = new Vector2(8f, 0f);
        return row.GetComponent<Button>()!;
    }

    static Text Label(Transform parent, string name, float size, float height)
    {
        var go = DefaultControls.CreateText(parent, "", size);
        go.name = name;
        var element = go.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        element.flexibleHeight = 0f;
        // A long path or message must not widen the window.
        element.minWidth = 0f;
        element.preferredWidth = 0f;
        var text = go.GetComponent<Text>()!;
        text.color = LightText;
        return text;
    }

    static RectTransform Row(Transform parent, string name, float height)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        // Passing false keeps the local values, so the row takes on the parent's position and
        // scale instead of compensating for them.
        rt.SetParent(parent, false);
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 8f;
        // Lets fixed-width buttons keep their size while a child with flexible width takes the
        // rest.
        row.childForceExpandWidth = false;
        // Fixed height: only the list takes the window's spare height.
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        element.flexibleHeight = 0f;
        return rt;
    }

    static Button NewButton(Transform parent, string name, string label, float width)
    {
        var go = DefaultControls.CreateButton(parent, label);
        go.name = name;
        // Only the width is set here; the height is left to the enclosing row.
        go.AddComponent<LayoutElement>().preferredWidth = width;
        return go.GetComponent<Button>()!;
    }
}
