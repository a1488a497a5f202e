using System.Collections;
using Kelvra.Engine;

namespace Kelvra.EditorUI.Inspector;

/// <summary>The picture widgets' shared steps: the desktop image dialog and a frame-by-frame texture load.</summary>
public static class PictureLoading
{
    public const string DialogTitle = "Open File";
    static readonly FileFilter Images = new("Image files", "jpg", "jpeg", "png", "gif");

    /// <summary>Opens the single-choice image dialog; <paramref name="onChosen"/> hears the answer in a later frame.</summary>
    public static void ChooseImage(Action<FileDialogResult> onChosen) =>
        NativeServices.Dialogs.OpenFile(DialogTitle, "", [Images], false, onChosen);

    /// <summary>Loads <paramref name="url"/> over frames; reports the picture, or nothing for an empty address or a failure.</summary>
    public static IEnumerator Load(string? url, Action<Texture2D> onLoaded)
    {
        if (string.IsNullOrEmpty(url)) yield break;
        using var request = WebRequest.GetTexture(url);
        request.allowLocalFiles = true;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        var texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
        if (texture != null) onLoaded(texture);
    }
}
