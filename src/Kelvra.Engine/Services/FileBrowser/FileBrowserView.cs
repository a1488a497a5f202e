using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// Runs one in-app file dialog on its overlay canvas: shows a folder, opens sub-folders and "Up", selects files, and
/// answers once with the chosen path(s) or a cancel (Cancel, Escape, or the canvas destroyed). The answer reaches the
/// caller through <see cref="NativeServices.Deliver"/>, on the main thread in a later frame. Main thread.
/// </summary>
internal sealed class FileBrowserView : Behaviour
{
    [NonSerialized] FileBrowserRequest? request;
    [NonSerialized] FileBrowserWidgets? widgets;
    [NonSerialized] readonly List<string> selected = [];
    [NonSerialized] readonly Dictionary<string, Image> fileRows = [];
    [NonSerialized] bool readable;
    [NonSerialized] bool answered;
    [NonSerialized] string? confirmedOverwrite;

    /// <summary>The longest file name in bytes (UTF-8) the file systems take.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>The folder shown.</summary>
    public string folder { get; private set; } = "";

    /// <summary>True until the dialog has answered.</summary>
    public bool isOpen => !answered && this.IsAlive();

    /// <summary>Builds the overlay for <paramref name="request"/>, kept across scene loads while open.</summary>
    public static FileBrowserView Open(FileBrowserRequest request, string startFolder)
    {
        var widgets = FileBrowserWidgets.Build(request.Mode == FileBrowserRequest.Kind.SaveFile);
        DontDestroyOnLoad(widgets.Root);
        var view = widgets.Root.AddComponent<FileBrowserView>();
        view.request = request;
        view.widgets = widgets;
        widgets.Title.text = request.Title;
        widgets.Up.onClick.AddListener(view.GoUp);
        widgets.Cancel.onClick.AddListener(() => view.Answer(FileDialogResult.Cancelled));
        widgets.Ok.onClick.AddListener(view.Accept);
        if (widgets.NameField is { } field)
        {
            field.text = InitialName(request);
            field.onValueChanged.AddListener(_ => view.RefreshOk());
        }
        view.Show(startFolder);
        return view;
    }

    static string InitialName(FileBrowserRequest request)
    {
        string name = request.DefaultName;
        return name.Length == 0 || request.SaveExtension.Length == 0 ? name : WithExtension(name, request.SaveExtension);
    }

    static string WithExtension(string name, string ext) =>
        name.EndsWith("." + ext, StringComparison.OrdinalIgnoreCase) ? name : name + "." + ext;

    protected internal override void Update()
    {
        if (isOpen && Input.GetKeyDown(KeyCode.Escape)) Answer(FileDialogResult.Cancelled);
    }

    // Destroyed from outside while open (the caller still waits): that counts as a cancel.
    protected internal override void OnDestroy() => Answer(FileDialogResult.Cancelled, destroy: false);

    void Show(string path)
    {
        var w = widgets!;
        folder = path;
        selected.Clear();
        fileRows.Clear();
        foreach (var row in w.Content.Children()) Destroy(row.gameObject);

        var listing = FileBrowserListing.Read(path, request!);
        readable = listing.Error == null;
        w.Path.text = path;
        w.Error.text = listing.Error ?? "";
        w.Error.gameObject.SetActive(listing.Error != null);
        w.Up.interactable = Directory.GetParent(path) != null;
        foreach (var name in listing.Folders)
        {
            string child = Path.Combine(path, name);
            w.AddRow(FileBrowserWidgets.FolderRowPrefix + name, name + "/").onClick.AddListener(() => Show(child));
        }
        foreach (var name in listing.Files)
        {
            var row = w.AddRow(FileBrowserWidgets.FileRowPrefix + name, name);
            fileRows[name] = row.GetComponent<Image>()!;
            row.onClick.AddListener(() => Pick(name));
        }
        RefreshOk();
    }

    void GoUp()
    {
        var parent = Directory.GetParent(folder);
        if (parent != null) Show(parent.FullName);
    }

    void Pick(string name)
    {
        var req = request!;
        if (req.Mode == FileBrowserRequest.Kind.SaveFile)
        {
            widgets!.NameField!.text = name;
            return;
        }
        // A second click on a selected file lets it go again.
        if (!selected.Remove(name))
        {
            if (!req.Multiselect) selected.Clear();
            selected.Add(name);
        }
        foreach (var (file, image) in fileRows)
            image.color = selected.Contains(file) ? FileBrowserWidgets.SelectedRowColor : FileBrowserWidgets.RowColor;
        RefreshOk();
    }

    void RefreshOk()
    {
        var w = widgets!;
        w.Ok.interactable = request!.Mode switch
        {
            FileBrowserRequest.Kind.OpenFile => selected.Count > 0,
            FileBrowserRequest.Kind.SaveFile => readable && w.NameField!.text.Trim().Length > 0,
            _ => readable,
        };
    }

    void Accept()
    {
        var req = request!;
        switch (req.Mode)
        {
            case FileBrowserRequest.Kind.OpenFile:
                if (selected.Count > 0) Answer(FileDialogResult.Chosen(selected.Select(n => Path.Combine(folder, n)).ToArray()));
                break;
            case FileBrowserRequest.Kind.SaveFile:
                AcceptSave(req);
                break;
            default:
                if (Directory.Exists(folder)) Answer(FileDialogResult.Chosen(folder));
                else ShowError("This folder no longer exists.");
                break;
        }
    }

    // The typed name stays a plain name in the shown folder, at most 255 bytes as the file system allows; an
    // existing file is replaced only after a second OK on the same name, as the system dialog asks first.
    void AcceptSave(FileBrowserRequest req)
    {
        string name = widgets!.NameField!.text.Trim();
        if (name.Length == 0) return;
        if (name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
        {
            ShowError($"\"{name}\" is not a file name. Type a name without folders.");
            return;
        }
        if (req.SaveExtension.Length > 0) name = WithExtension(name, req.SaveExtension);
        if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            ShowError($"The name is longer than {MaxNameBytes} bytes. Type a shorter name.");
            return;
        }
        string path = Path.Combine(folder, name);
        if (!Directory.Exists(folder)) ShowError("This folder no longer exists.");
        else if (Directory.Exists(path)) ShowError($"\"{name}\" is a folder.");
        else if (File.Exists(path) && confirmedOverwrite != path)
        {
            confirmedOverwrite = path;
            ShowError($"\"{name}\" already exists. Press OK again to replace it.");
        }
        else Answer(FileDialogResult.Chosen(path));
    }

    void ShowError(string message)
    {
        widgets!.Error.text = message;
        widgets.Error.gameObject.SetActive(true);
    }

    void Answer(FileDialogResult result, bool destroy = true)
    {
        if (answered || request == null) return;
        answered = true;
        var onDone = request.OnDone;
        NativeServices.DeliverAnswer(onDone, result);
        if (destroy) Destroy(gameObject);
    }
}
