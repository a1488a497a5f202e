using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;

namespace Kelvra.Content;

/// <summary>Opens the user's custom components by id, path or address; handed to the project loaders.</summary>
public class CustomComponentController : Behaviour
{
    public const string NotAvailableText = "Custom components cannot be opened yet.";
    public const string NotOnDeviceText = "The custom component is not on this device.";

    /// <summary>
    /// Starts opening a custom component by id and returns the routine to wait on. A component file on the device
    /// (save root + "UserComponents/" + owner id + "/" + id + ".kvx") is opened and built into a hidden template for
    /// <paramref name="onOpen"/>; anything else reaches <paramref name="onError"/>. Exactly one of them runs.
    /// </summary>
    public virtual Coroutine? OpenKvxFromId(string objectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError,
        Action<float>? onProgress, OpenKvxSettings? settings) =>
        gameObject.activeInHierarchy ? StartCoroutine(OpenLocal(objectId, onOpen, onError)) : null;

    private static IEnumerator OpenLocal(string objectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError)
    {
        yield return null;
        string path;
        try
        {
            // The id comes from downloaded project content: it must stay a plain name under the component folder.
            path = SafePath.Under(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "UserComponents", NameUtility.ExtractKvxOwnerId(objectId), objectId + ".kvx");
        }
        catch (Exception ex) when (ex is UnsafePathException or ArgumentException)
        {
            onError?.Invoke(NotOnDeviceText);
            yield break;
        }
        if (!File.Exists(path))
        {
            onError?.Invoke(NotOnDeviceText);
            yield break;
        }
        FileAccessor.LoadedKvxData? loaded = null;
        string? error = null;
        try
        {
            FileAccessor.OpenKvxFromByteArray(File.ReadAllBytes(path), d => loaded = d, e => error = e);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
        }
        if (loaded == null)
        {
            onError?.Invoke(error ?? NotOnDeviceText);
            yield break;
        }
        GameObject? built = null;
        FileAccessor.CreateObjectAsync(objectId + ".kvx", loaded, (_, parent) => built = parent, -1, e => error = e ?? "");
        while (built == null && error == null) yield return null;
        if (built == null)
        {
            onError?.Invoke(error ?? "");
            yield break;
        }
        built.SetActive(false);
        onOpen?.Invoke(new LoadedCustomObject { gameObjectData = built });
    }
}
