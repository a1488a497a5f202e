using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.AR;

/// <summary>One row of the marker-owner search (or one featured owner): the owner's name and picture, and the button that picks them.</summary>
public class UserSearchResultObject : Behaviour
{
    public Text? username;
    public Image? image;
    public Button? setUserButton;
    [NonSerialized] public string userID = "";
    [NonSerialized] public CustomMarkerController? customMarkerController;

    public void Initialize(CustomMarkerController? controller) => customMarkerController = controller;

    public void SetUserMarker() => customMarkerController?.LoadUserMarkerData(userID, null);

    public void SetData(string name, string? pictureUrl)
    {
        if (username != null) username.text = name;
        if (!string.IsNullOrEmpty(pictureUrl) && gameObject.activeInHierarchy) StartCoroutine(LoadImagePath(pictureUrl));
    }

    IEnumerator LoadImagePath(string url)
    {
        using var request = WebRequest.GetTexture(url);
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success)
        {
            GameStatic.Logger.Log(request.error ?? "");
            yield break;
        }
        var texture = DownloadHandlerTexture.GetContent(request);
        if (texture == null || image == null || !image.IsAlive()) yield break;
        image.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
        // The layout tints an empty picture; a loaded one shows as it is.
        image.color = Color.white;
    }
}
