using System.Collections;
using Kelvra.Engine;

namespace Kelvra.Content;

/// <summary>Opens the user's custom components by id, path or address; handed to the project loaders.</summary>
public class CustomComponentController : Behaviour
{
    public const string NotAvailableText = "Custom components cannot be opened yet.";

    /// <summary>
    /// Starts opening a custom component by id and returns the routine to wait on. Opening is not available yet:
    /// <paramref name="onError"/> hears so in a later frame.
    /// </summary>
    public virtual Coroutine? OpenKvxFromId(string objectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError,
        Action<float>? onProgress, OpenKvxSettings? settings) =>
        gameObject.activeInHierarchy ? StartCoroutine(NotAvailable(onError)) : null;

    private static IEnumerator NotAvailable(Action<string>? onError)
    {
        yield return null;
        onError?.Invoke(NotAvailableText);
    }
}
