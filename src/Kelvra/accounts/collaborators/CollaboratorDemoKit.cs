using System.Text.Json.Nodes;
using Kelvra.Engine;

namespace Kelvra.Accounts.Collaborators;

/// <summary>
/// The Facebook kit of the developer scene "CollaboratorDemo": logged in, with a fixed friend list and no pictures of
/// its own (the friends' profiles carry theirs). Answers a frame later, as a kit does.
/// </summary>
public sealed class CollaboratorDemoKit(IReadOnlyList<(string id, string name)> friends) : IFacebookSdk
{
    public bool IsInitialized => true;

    public bool IsLoggedIn => true;

    public FacebookAccessToken? AccessToken => null;

    public void Init(Action onInit, Action<bool> onHide) => MainThread.Post(onInit);

    public void ActivateApp()
    {
    }

    public void LogIn(IReadOnlyList<string> permissions, Action<FacebookResult> callback) => Answer(callback, "{}");

    public void LogOut()
    {
    }

    public void GraphGet(string query, Action<FacebookResult> callback)
    {
        if (query.StartsWith("/me/friends", StringComparison.Ordinal))
        {
            var data = new JsonArray([.. friends.Select(f => (JsonNode)new JsonObject { ["id"] = f.id, ["name"] = f.name })]);
            Answer(callback, new JsonObject { ["data"] = data }.ToJsonString());
        }
        else MainThread.Post(() => callback(new FacebookResult("The demo has no such Graph answer: " + query, false, "")));
    }

    static void Answer(Action<FacebookResult> callback, string json) => MainThread.Post(() => callback(new FacebookResult(null, false, json)));
}
