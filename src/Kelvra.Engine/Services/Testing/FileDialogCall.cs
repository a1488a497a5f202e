namespace Kelvra.Engine.Testing;

/// <summary>One call a <see cref="ScriptedFileDialogs"/> received: "open", "save" or "folder", with its arguments.</summary>
public sealed record FileDialogCall(string Kind, string Title, string Directory, IReadOnlyList<FileFilter> Filters, bool Multiselect,
    string DefaultName = "", string Extension = "");
