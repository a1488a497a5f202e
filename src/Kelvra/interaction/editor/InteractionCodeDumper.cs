using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.UI.Popups;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// Exchanges the project's script files with a folder, so that scripts can be edited with outside tools. An import
/// replaces all of the project's scripts, or nothing: a folder beyond the limits of <see cref="ScriptFolderSettings"/>
/// or one that cannot be read is refused whole with a popup. An export writes each file through
/// <see cref="AtomicFile"/>. Main thread only; the files are read and written synchronously.
/// </summary>
public class InteractionCodeDumper : Behaviour
{
    public const string ExportFailedText = "The scripts could not be exported: ";

    public delegate void _OnScriptsImported();

    /// <summary>Whether every preview re-imports the last imported folder first.</summary>
    public bool ExternalEditConnected;
    public SceneProjectDataManager? projectDataManager;
    public InteractionMachine? interactionMachine;
    [NonSerialized] public string lastImportedFolderPath = "";
    [NonSerialized] public ScriptFolderSettings? settings;

    /// <summary>Raised after an import replaced the project's scripts.</summary>
    [NonSerialized] public _OnScriptsImported? OnScriptsImported;

    [Inject]
    public void Construct(SceneProjectDataManager projectDataManager, InteractionMachine interactionMachine)
    {
        this.projectDataManager = projectDataManager;
        this.interactionMachine = interactionMachine;
    }

    ScriptFolderSettings Limits => settings ??= ScriptFolderSettings.Load();

    /// <summary>
    /// Called by a preview before it compiles and starts the program: with external editing on, the scene's dumper
    /// re-imports the last imported folder, so edits made outside are picked up.
    /// </summary>
    public static void PrepareForPreview()
    {
        var dumper = FindFirstObjectByType<InteractionCodeDumper>(includeInactive: true);
        if (dumper.IsAlive() && dumper!.ExternalEditConnected) dumper.ReimportLastImportedFolder();
    }

    public void ReimportLastImportedFolder()
    {
        if (lastImportedFolderPath.Length > 0) ImportFolder(lastImportedFolderPath);
    }

    /// <summary>Replaces the project's scripts by the regular files directly in the folder; a missing folder is refused.</summary>
    public void ImportFolder(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (!Directory.Exists(path))
        {
            Refuse("the folder does not exist");
            return;
        }
        lastImportedFolderPath = path;
        var project = projectDataManager != null ? projectDataManager.GetProjectScene("") : null;
        if (project is null) return;
        List<KvxsLoader.ScriptFile> files;
        try
        {
            files = ReadFolder(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FolderRefused)
        {
            Refuse(ex is FolderRefused ? ex.Message : "the folder could not be read (" + ex.GetType().Name + ")");
            return;
        }
        project.Scripts.Clear();
        project.Scripts.AddRange(files);
        OnScriptsImported?.Invoke();
    }

    static void Refuse(string reason)
    {
        GameStatic.Logger.LogWarning("Script folder not imported: " + reason);
        WidgetProxy.Root.ShowPopup(I18n.Instance.__("Info_ScriptFolderRefused", reason), [new PopupButton(I18n.Instance.__("Button_Ok"))]);
    }

    sealed class FolderRefused(string reason) : Exception(reason);

    // Everything is read and checked before the project is touched.
    List<KvxsLoader.ScriptFile> ReadFolder(string path)
    {
        var limits = Limits;
        var files = new List<KvxsLoader.ScriptFile>();
        long total = 0;
        int count = 0;
        foreach (var entry in new DirectoryInfo(path).EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = 0 }))
        {
            if ((entry.Attributes & FileAttributes.ReparsePoint) != 0)
            {
                GameStatic.Logger.LogWarning("Script folder: " + entry.Name + " is a link and was skipped.");
                continue;
            }
            if (++count > limits.MaxFiles) throw new FolderRefused("it holds more than " + limits.MaxFiles + " files");
            if (entry.Length > limits.MaxFileBytes) throw new FolderRefused(entry.Name + " is larger than " + limits.MaxFileBytes + " bytes");
            total += entry.Length;
            if (total > limits.MaxTotalBytes) throw new FolderRefused("its files are larger than " + limits.MaxTotalBytes + " bytes together");
            var bytes = ReadBounded(entry.FullName, limits.MaxFileBytes);
            var text = Decode(bytes);
            if (text is null)
            {
                GameStatic.Logger.LogWarning("Script folder: " + entry.Name + " is not text and was skipped.");
                continue;
            }
            files.Add(new KvxsLoader.ScriptFile { fileId = entry.Name, script = text });
        }
        return files;
    }

    // A file that grew since it was listed is refused rather than read past the limit.
    static byte[] ReadBounded(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (copy.Length + read > limit) throw new FolderRefused(Path.GetFileName(path) + " is larger than " + limit + " bytes");
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>UTF-8, or the Unicode encoding a byte-order mark names (the mark dropped); none for binary data.</summary>
    public static string? Decode(byte[] bytes)
    {
        Encoding encoding = new UTF8Encoding(false, throwOnInvalidBytes: true);
        int skip = 0;
        if (bytes.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF])) skip = 3;
        else if (bytes.AsSpan().StartsWith((byte[])[0xFF, 0xFE, 0x00, 0x00])) (encoding, skip) = (new UTF32Encoding(false, false, true), 4);
        else if (bytes.AsSpan().StartsWith((byte[])[0x00, 0x00, 0xFE, 0xFF])) (encoding, skip) = (new UTF32Encoding(true, false, true), 4);
        else if (bytes.AsSpan().StartsWith((byte[])[0xFF, 0xFE])) (encoding, skip) = (new UnicodeEncoding(false, false, true), 2);
        else if (bytes.AsSpan().StartsWith((byte[])[0xFE, 0xFF])) (encoding, skip) = (new UnicodeEncoding(true, false, true), 2);
        try
        {
            var text = encoding.GetString(bytes, skip, bytes.Length - skip);
            return text.Contains('\0') ? null : text;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes every script file, UTF-8 without a byte-order mark, into the folder under the file-name part of its id;
    /// other files there stay. An id with no usable name is skipped; a failed write ends the export.
    /// </summary>
    public void ExportFolder(string path)
    {
        var project = projectDataManager != null ? projectDataManager.GetProjectScene("") : null;
        if (project is null || string.IsNullOrEmpty(path)) return;
        foreach (var file in project.Scripts)
        {
            var name = FileNamePart(file.fileId);
            if (name is "" or "." or "..")
            {
                GameStatic.Logger.Log("Script " + file.fileId + " has no file name and was not exported.");
                continue;
            }
            try
            {
                AtomicFile.WriteAllBytes(Path.Combine(path, name), new UTF8Encoding(false).GetBytes(file.script ?? ""));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("Exporting the scripts stopped at " + name + ": " + ex.Message);
                // The log is off in a shipped build: a folder left half written must not pass for an export.
                WidgetProxy.Root.ShowPopup(ExportFailedText + name + " could not be written.", [new PopupButton(I18n.Instance.__("Button_Ok"))]);
                return;
            }
        }
    }

    // Both separators count, so an id written on another system cannot name a folder here.
    static string FileNamePart(string? fileId)
    {
        var id = fileId ?? "";
        int slash = id.LastIndexOfAny(['/', '\\']);
        return slash >= 0 ? id[(slash + 1)..] : id;
    }
}
