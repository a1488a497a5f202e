/*
 * Shows a found user's name with a leading @ and keeps the user's ID even when no label is
 * assigned.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>One user found by a search.</summary>
public class SearchResultObject : Behaviour
{
    public Image? UserPhoto;
    public Text? Username;
    public string UserID = "";

    public void SetUsername(string username, string userID)
    {
        if (Username != null) Username.text = "@" + username;
        UserID = userID;
    }
}
