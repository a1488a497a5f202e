using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// Runs one in-app file dialog on its overlay canvas: shows a folder, opens sub-folders and "Up", selects files, goes
/// to a typed path, and answers once with the chosen path(s) or a cancel (Cancel, Escape, or the canvas destroyed).
/// Enter accepts as OK does. The answer reaches the caller through <see cref="NativeServices.Deliver"/>, on the main
/// thread in a later frame. Main thread.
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
    // The frame a field took Enter for itself, so the dialog does not take the same Enter as an OK.
    [NonSerialized] int fieldEnterFrame = -1;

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
        widgets.Go.onClick.AddListener(() => view.GoTo(widgets.Location.text));
        widgets.Location.onSubmit.AddListener(typed =>
        {
            view.fieldEnterFrame = Time.frameCount;
            view.GoTo(typed);
        });
        if (widgets.NameField is { } field)
        {
            field.text = InitialName(request);
            field.onValueChanged.AddListener(_ => view.RefreshOk());
            field.onSubmit.AddListener(_ =>
            {
                view.fieldEnterFrame = Time.frameCount;
                view.Accept();
            });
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
        if (!isOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Answer(FileDialogResult.Cancelled);
        else if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) && !Editing() && fieldEnterFrame != Time.frameCount)
        {
            if (widgets!.Ok.interactable) Accept();
        }
    }

    bool Editing() =>
        widgets!.Location.isFocused || (widgets.NameField?.isFocused ?? false);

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
        w.Location.text = path;
        ReleaseSelection();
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

    // A clicked row or button (or the path field after a move) stays selected and would take Enter as a second
    // click; Enter is the dialog's OK.
    void ReleaseSelection()
    {
        var events = EventSystem.current;
        if (events != null && events.currentSelectedGameObject is { } selected && selected.transform.IsChildOf(transform))
            events.SetSelectedGameObject(null);
    }

    void Pick(string name)
    {
        ReleaseSelection();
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
        if (SaveName(req, name, out var error) is not { } saved)
        {
            ShowError(error!);
            return;
        }
        string path = Path.Combine(folder, saved);
        if (!Directory.Exists(folder)) ShowError("This folder no longer exists.");
        else if (Directory.Exists(path)) ShowError($"\"{saved}\" is a folder.");
        else if (File.Exists(path) && confirmedOverwrite != path)
        {
            confirmedOverwrite = path;
            ShowError($"\"{saved}\" already exists. Press OK again to replace it.");
        }
        else Answer(FileDialogResult.Chosen(path));
    }

    // The name a save writes (the extension added), or null and why not.
    static string? SaveName(FileBrowserRequest req, string name, out string? error)
    {
        error = null;
        if (name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
        {
            error = $"\"{name}\" is not a file name. Type a name without folders.";
            return null;
        }
        if (req.SaveExtension.Length > 0) name = WithExtension(name, req.SaveExtension);
        if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            error = $"The name is longer than {MaxNameBytes} bytes. Type a shorter name.";
            return null;
        }
        return name;
    }

    /// <summary>
    /// The path field: a folder is shown; a file is picked under the checks a clicked entry passes (a visible file
    /// of the filters in a readable folder) or, when saving, becomes the name to save in its folder. Relative paths
    /// start at the shown folder and "~" is the home folder. Anything else shows why and changes nothing.
    /// </summary>
    void GoTo(string typed)
    {
        var req = request!;
        string text = typed.Trim();
        if (text.Length == 0 || answered) return;
        if (Resolve(text, folder) is not { } path)
        {
            ShowError($"\"{Shown(text)}\" is not a path.");
            return;
        }
        if (Directory.Exists(path))
        {
            Show(path);
            return;
        }
        string name = Path.GetFileName(path);
        string? parent = Path.GetDirectoryName(path);
        if (Path.EndsInDirectorySeparator(text))
        {
            ShowError($"There is no folder \"{Shown(path)}\".");
            return;
        }
        if (req.Mode == FileBrowserRequest.Kind.SaveFile)
        {
            if (parent == null || !Directory.Exists(parent))
                ShowError($"There is no folder \"{Shown(parent ?? path)}\".");
            else if (SaveName(req, name, out var error) is null)
                ShowError(error!);
            else
            {
                Show(parent);
                widgets!.NameField!.text = name;
                AcceptSave(req);
            }
            return;
        }
        if (!File.Exists(path))
        {
            ShowError($"There is no folder or file at \"{Shown(path)}\".");
            return;
        }
        if (req.Mode == FileBrowserRequest.Kind.OpenFolder)
        {
            ShowError($"\"{Shown(name)}\" is a file. Type a folder.");
            return;
        }
        var listing = FileBrowserListing.Read(parent!, req);
        if (listing.Error != null) ShowError(listing.Error);
        else if (!req.Accepts(name)) ShowError($"\"{Shown(name)}\" is not a file this dialog opens ({string.Join(", ", req.Extensions.Select(e => "." + e))}).");
        else if (!listing.Files.Contains(name)) ShowError($"\"{Shown(name)}\" is a hidden file, which this dialog does not open.");
        else Answer(FileDialogResult.Chosen(path));
    }

    // The full path of what was typed, or null when it is not one.
    static string? Resolve(string text, string shownFolder)
    {
        if (text.IndexOf('\0') >= 0) return null;
        if (text == "~" || text.StartsWith("~/", StringComparison.Ordinal))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (home.Length == 0) return null;
            text = text.Length == 1 ? home : Path.Combine(home, text[2..]);
        }
        try
        {
            string full = Path.GetFullPath(text, shownFolder);
            return Path.GetPathRoot(full) == full ? full : Path.TrimEndingDirectorySeparator(full);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    // Typed text in a message: control characters shown as '?', and a long one cut.
    static string Shown(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length <= 120 ? clean : clean[..60] + "..." + clean[^40..];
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
