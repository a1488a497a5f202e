/*
 * Fills a grid with clones of a prototype entry, one per Facebook friend, and tracks which friends
 * are chosen. Start subscribes to the backend's events and, a second later, uses the loaded
 * friends or requests them; PopulateFriends then adds the missing entries to FriendObjects.
 * Clicking an entry runs SelectFriendResult and clicking its slot runs DeselectCollaborator, while
 * OnSearchTextAltered shows the entries that are unchosen and match the search. A second route,
 * through PopulateData, OnSearchTextChanged and SelectFriend, positions entries itself and shares
 * FriendObjects and SelectedCollaborator with the first.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Accounts.Collaborators;

/// <summary>
/// Picks up to five collaborators among the signed-in user's Facebook friends who have an account: a list of friend
/// entries filtered by a search field, and a row of collaborator slots the chosen friends move into (chosen slots
/// first). <see cref="SelectedCollaborator"/> is what the owning screen reads. Main thread only.
/// </summary>
public sealed class FriendPicker : Behaviour
{
    public const int MaxCollaborators = 5;

    public FriendObject? FriendObject;
    public FriendObject? SelectedFriendObject;
    public FriendObject? SearchFriendObject;
    public Transform? FriendListContent;
    public Transform? SelectedFriendContent;
    public Transform? SearchFriendContent;
    public RectTransform? FrdListObjRT;
    public InputField? SearchName;
    public GameObject? SearchResultView;
    public List<FriendObject> SelectedCollaboratorObject = [];
    public Texture2D? DefaultPhoto;
    /// <summary>
    /// How many entries without a friend PopulateData makes when IsDebug is set.
    /// </summary>
    public int count;
    public bool IsDebug;

    [NonSerialized] public List<UserInfo> SelectedCollaborator = [];
    [NonSerialized] public List<UserInfo> FacebookFriends = [];
    /// <summary>
    /// Both AddEntry and ListEntry append here. SetProfilePicture and OnSearchTextChanged pair this
    /// list with FacebookFriends by index, so the order of additions matters.
    /// </summary>
    [NonSerialized] public List<FriendObject> FriendObjects = [];
    [NonSerialized] public List<FriendObject> SelectedFriendObjects = [];
    [NonSerialized] public List<FriendObject> SearchFriendObjects = [];
    [NonSerialized] public RectTransform? SelectedFriendObjRT;
    [NonSerialized] public RectTransform? SearchFriendObjRT;
    [NonSerialized] UserDataModule? users;
    [NonSerialized] BackendObject? backend;

    protected override void Start()
    {
        // Both objects are kept in fields so that OnDestroy unsubscribes from the very ones
        // subscribed to here.
        backend = BackendObject.Instance;
        users = backend._UserDataModule;
        // The event's delegate type picks the overload: a profile event runs the PopulateFriends
        // that takes a UserInfo.
        if (users != null) users.OnGetFriendProfile += PopulateFriends;
        backend.onGetFacebookFriend += PopulateFriends;
        // Start replaces these lists, so anything put in them earlier is lost; an owner has to
        // wait for Start before it fills or holds on to them.
        FriendObjects = [];
        SelectedFriendObjects = [];
        SearchFriendObjects = [];
        SelectedCollaborator = [];
        SelectedFriendObjRT = SelectedFriendObject != null ? (RectTransform)SelectedFriendObject.transform : null;
        SearchFriendObjRT = SearchFriendObject != null ? (RectTransform)SearchFriendObject.transform : null;
        if (IsDebug) PopulateData();
        SearchName?.onValueChanged.AddListener(_ => OnSearchTextAltered());
        StartCoroutine(AfterASecond());
    }

    IEnumerator AfterASecond()
    {
        yield return new WaitForSeconds(1f);
        if (users == null) yield break;
        // Either a logged-in kit or a known Facebook id will do. Friends already loaded are used
        // straight away; a null or empty list leads to a request, whose answer comes through the
        // events subscribed in Start.
        if (FacebookSdk.Current.IsLoggedIn || !string.IsNullOrEmpty(users.CurrentUserInfo.FacebookID))
        {
            if (users.FacebookFriends is { Count: > 0 })
            {
                GameStatic.Logger.Log("hey");
                PopulateFriends();
            }
            else users.GetFacebookFriend();
        }
    }

    protected override void OnDestroy()
    {
        if (users != null)
        {
            users.OnGetFriendProfile -= PopulateFriends;
            // Removing a handler that is not attached does nothing, so this is right whether or
            // not PopulateFriends has run.
            users.onGetFacebookUserInfo -= SetProfilePicture;
        }
        if (backend.IsAlive()) backend!.onGetFacebookFriend -= PopulateFriends;
    }

    // ---- filling the list ---------------------------------------------------------------------------------------

    public void PopulateFriends()
    {
        if (users?.FacebookFriends == null || SearchFriendObject == null || SearchFriendContent == null) return;
        FacebookFriends = users.FacebookFriends;
        // Removing before adding leaves exactly one subscription however often this method runs.
        // SetProfilePicture drops it again when it fires.
        users.onGetFacebookUserInfo -= SetProfilePicture;
        users.onGetFacebookUserInfo += SetProfilePicture;
        users.ResetIndex();
        foreach (var friend in FacebookFriends)
        {
            // Entries are found by object name, which AddEntry sets to the Firebase id, so a
            // repeated call adds only the friends not yet listed.
            if (string.IsNullOrEmpty(friend.FacebookID) || SearchFriendContent.Find(friend.FirebaseID ?? "") != null) continue;
            AddEntry(SearchFriendContent, friend, friend.FirebaseID ?? "");
        }
    }

    /// <summary>One friend profile arrived: an entry for it, unless it has one already.</summary>
    public void PopulateFriends(UserInfo friendInfo)
    {
        var parent = SearchFriendObject?.transform.parent;
        if (parent == null) return;
        // An entry is named by its Firebase id or, lacking one, by its Facebook id, so both are
        // tried. If a profile with only "fb-2" made an entry, a later one carrying both ids still
        // finds it by "fb-2".
        if (Named(parent, friendInfo.FirebaseID) || Named(parent, friendInfo.FacebookID)) return;
        AddEntry(parent, friendInfo, string.IsNullOrEmpty(friendInfo.FirebaseID) ? friendInfo.FacebookID ?? "" : friendInfo.FirebaseID);
    }

    static bool Named(Transform parent, string? name) => !string.IsNullOrEmpty(name) && parent.Find(name) != null;

    void AddEntry(Transform parent, UserInfo friend, string name)
    {
        var prototype = SearchFriendObject!.transform;
        var entry = Instantiate(SearchFriendObject.gameObject, parent).GetComponent<FriendObject>()!;
        entry.transform.position = prototype.position;
        entry.transform.rotation = prototype.rotation;
        // The clone copies the prototype's inactive state, so it has to be switched on.
        entry.gameObject.SetActive(true);
        entry.name = name;
        // Must come before SetPicture, which uses Info to request the picture when the friend has
        // none yet.
        entry.Info = friend;
        entry.SetName(friend.Name);
        entry.SetPicture(friend.ProfilePicture);
        // Info is read at the click, not now, so a fuller profile that FriendObject has since
        // taken in is the one selected.
        Click(entry, () => SelectFriendResult(entry, entry.Info));
        FriendObjects.Add(entry);
    }

    public void SetProfilePicture()
    {
        if (users == null) return;
        // Runs once for each subscription. The loop below stops at the shorter list, so six
        // friends and four entries refresh the first four; a friend without a picture makes its
        // entry request one.
        users.onGetFacebookUserInfo -= SetProfilePicture;
        FacebookFriends = users.FacebookFriends ?? [];
        for (int i = 0; i < FacebookFriends.Count && i < FriendObjects.Count; i++)
            FriendObjects[i].SetPicture(FacebookFriends[i].ProfilePicture);
    }

    // ---- the collaborator slots -----------------------------------------------------------------------------------

    public void SelectFriendResult(FriendObject newObj, UserInfo info)
    {
        // With five chosen, a sixth click ends here, before the entry is hidden, so that friend
        // stays in the list.
        if (SelectedCollaborator.Count >= MaxCollaborators) return;
        newObj.gameObject.SetActive(false);
        SelectedCollaborator.Add(info);
        if (SelectedCollaboratorObject.Count == 0) return;
        // Free slots are kept last and in list order, so the first free one found is also the
        // leftmost free one on screen. If none is free, the first slot is reused.
        var slot = SelectedCollaboratorObject.FirstOrDefault(IsFree) ?? SelectedCollaboratorObject[0];
        slot.Info = info;
        ShowPicture(slot, info.ProfilePicture);
        Click(slot, () => DeselectCollaborator(info));
    }

    public void DeselectCollaborator(UserInfo info)
    {
        if (SelectedCollaboratorObject.Count > 0)
        {
            var slot = SelectedCollaboratorObject.FirstOrDefault(s => s.Info == info) ?? SelectedCollaboratorObject[0];
            ShowPicture(slot, DefaultPhoto);
            slot.Info = new UserInfo();
            slot.transform.SetAsLastSibling();
            // Click only adds listeners. Without this, the slot's next click would also deselect
            // the friend who held it before.
            slot.GetComponent<Button>()?.onClick.RemoveAllListeners();
        }
        // Has to happen before the refresh below, which keeps chosen friends hidden. The friend
        // then reappears only if the current search text matches.
        SelectedCollaborator.Remove(info);
        // Puts all free slots behind the chosen ones in list order. With slots 1 to 3 taken,
        // freeing slot 1 gives the row 2, 3, 1, 4, 5, and the next friend goes into slot 1, in
        // third place.
        foreach (var slot in SelectedCollaboratorObject.Where(IsFree).ToArray()) slot.transform.SetAsLastSibling();
        OnSearchTextAltered();
    }

    /// <summary>
    /// Judged by the Facebook id alone, so a chosen friend needs one to hold its slot.
    /// </summary>
    static bool IsFree(FriendObject slot) => string.IsNullOrEmpty(slot.Info.FacebookID);

    /// <summary>
    /// Sets the sprite directly; FriendObject.SetPicture would send a request when the texture is
    /// null.
    /// </summary>
    static void ShowPicture(FriendObject slot, Texture2D? texture)
    {
        if (slot.Picture != null) slot.Picture.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
    }

    // ---- search ---------------------------------------------------------------------------------------------------

    string SearchText => SearchName?.text ?? "";

    public void OnSearchTextAltered()
    {
        foreach (var entry in FriendObjects) entry.gameObject.SetActive(false);
        var text = SearchText;
        bool any = false;
        foreach (var entry in FriendObjects)
        {
            if (SelectedCollaborator.Contains(entry.Info)) continue;
            // Matches anywhere in the name and ignores case, so "AN" finds "Diana". A missing name
            // matches only an empty search.
            if (text.Length > 0 && (entry.Info.Name ?? "").IndexOf(text, StringComparison.OrdinalIgnoreCase) < 0) continue;
            entry.gameObject.SetActive(true);
            any = true;
        }
        // When nothing matches, the panel keeps the state it had and only its entries are hidden.
        if (text.Length == 0 || any) SearchResultView?.SetActive(true);
    }

    /// <summary>The older search, which lays matching friends out in its own list under the chosen row.</summary>
    public void OnSearchTextChanged()
    {
        GameStatic.Logger.Log("dddd");
        var text = SearchText;
        if (text.Length == 0 || SearchFriendObject == null || SearchFriendContent == null) return;
        float height = SearchFriendObjRT?.rect.height ?? 0f;
        int k = 0;
        for (int i = 0; i < FriendObjects.Count; i++)
        {
            // Hidden entries, such as friends already chosen, are left out of the search.
            if (!FriendObjects[i].gameObject.activeSelf) continue;
            var friend = i < FacebookFriends.Count ? FacebookFriends[i] : null;
            if (friend != null && (friend.Name ?? "").IndexOf(text, StringComparison.OrdinalIgnoreCase) >= 0)
            {
                FriendObject entry;
                if (i < SearchFriendObjects.Count) entry = SearchFriendObjects[i];
                else
                {
                    entry = Instantiate(SearchFriendObject.gameObject, SearchFriendContent).GetComponent<FriendObject>()!;
                    SearchFriendObjects.Add(entry);
                }
                entry.transform.SetParent(SearchFriendContent, false);
                entry.transform.localScale = SearchFriendObject.transform.localScale;
                entry.gameObject.SetActive(true);
                float x = SearchFriendObjRT?.anchoredPosition.X ?? 0f;
                // k counts matches, not friends, so rows have no gaps. With a start of -10 and a
                // height of 150, they sit at -10, -160 and -310.
                float y = (SelectedFriendObjRT?.anchoredPosition.Y ?? 0f) - k * height;
                ((RectTransform)entry.transform).anchoredPosition = new Vector2(x, y);
                if (SearchFriendContent is RectTransform content) content.sizeDelta = content.sizeDelta with { Y = (k - 1) * height };
                entry.SetName(friend.Name);
                entry.SetPicture(friend.ProfilePicture);
                // A local copy for the click handler: a lambda that used i would see the loop's
                // final value, not this row's.
                var listed = FriendObjects[i];
                var button = entry.GetComponent<Button>();
                // A reused row may still carry the handler of an earlier search, which would
                // select that friend too.
                button?.onClick.RemoveAllListeners();
                Click(entry, () => SelectSearchFriend(listed, friend, entry));
                k++;
            }
            else if (i < SearchFriendObjects.Count) SearchFriendObjects[i].gameObject.SetActive(false);
        }
        if (k > 0) ShowSearchResult();
    }

    public void SelectSearchFriend(FriendObject friendObject, UserInfo user, FriendObject searchFriendObject)
    {
        searchFriendObject.gameObject.SetActive(false);
        // The friend has to be in SelectedCollaborator before the refresh below, or the refresh
        // would show the entry again.
        SelectFriend(friendObject, user);
        if (SearchName != null) SearchName.text = "";
        OnSearchTextAltered();
    }

    // ---- the chosen row -------------------------------------------------------------------------------------------

    public void SelectFriend(FriendObject friendObject, UserInfo? user)
    {
        GameStatic.Logger.Log("select friend");
        friendObject.gameObject.SetActive(false);
        // A null user, as in the debug entries, still gets a chosen row but adds nothing to the
        // selection the owner reads.
        if (user != null) SelectedCollaborator.Add(user);
        if (SelectedFriendObject == null || SelectedFriendContent == null) return;
        var chosen = Instantiate(SelectedFriendObject.gameObject, SelectedFriendContent).GetComponent<FriendObject>()!;
        chosen.transform.localScale = SelectedFriendObject.transform.localScale;
        chosen.gameObject.SetActive(true);
        if (user != null)
        {
            chosen.Info = user;
            chosen.SetName(user.Name);
            chosen.SetPicture(user.ProfilePicture);
        }
        SelectedFriendObjects.Add(chosen);
        // The handler holds on to the original entry so that DeselectFriend can show it again.
        Click(chosen, () => DeselectFriend(friendObject, chosen, user));
    }

    public void DeselectFriend(FriendObject friendObject, FriendObject selectedFriendObject, UserInfo? user)
    {
        friendObject.gameObject.SetActive(true);
        if (user != null) SelectedCollaborator.Remove(user);
        // Taken out of the list before it is destroyed, so that Repopulate does not meet a
        // destroyed entry.
        SelectedFriendObjects.Remove(selectedFriendObject);
        Destroy(selectedFriendObject.gameObject);
    }

    public void ShowSearchResult() => SearchResultView?.SetActive(true);

    public void HideSearchResult() => SearchResultView?.SetActive(false);

    public void ClearSelection()
    {
        SelectedFriendObjects.Clear();
        SelectedCollaborator.Clear();
        if (SearchName != null) SearchName.text = "";
    }

    /// <summary>Lays the shown entries out left to right, one entry width apart; nothing without a signed-in user.</summary>
    public void Repopulate()
    {
        if (BackendObject.Instance.user == null) return;
        LayOut(FriendObjects.Where(o => o.gameObject.activeSelf), FrdListObjRT);
        LayOut(SelectedFriendObjects, SelectedFriendObjRT);
    }

    static void LayOut(IEnumerable<FriendObject> entries, RectTransform? reference)
    {
        if (reference == null) return;
        var start = reference.anchoredPosition;
        float width = reference.rect.width;
        int i = 0;
        // Each entry keeps the reference's Y and moves one width further along X: from 10 with a
        // width of 136, the entries land at 10, 146 and 282.
        foreach (var entry in entries) ((RectTransform)entry.transform).anchoredPosition = start with { X = start.X + width * i++ };
    }

    public void PopulateData()
    {
        if (FriendObject == null || FriendListContent == null) return;
        if (IsDebug)
        {
            for (int i = 0; i < count; i++) ListEntry(null, i);
        }
        else
        {
            var friends = users?.FacebookFriends ?? [];
            // Appends without looking for existing entries, so a second call lists the same
            // friends again.
            for (int i = 0; i < friends.Count; i++) ListEntry(friends[i], i);
            OnSearchTextAltered();
        }
        if (FriendListContent is RectTransform content && FrdListObjRT != null)
            content.sizeDelta = content.sizeDelta with { X = (FriendObjects.Count - 1) * FrdListObjRT.rect.width };
    }

    void ListEntry(UserInfo? friend, int index)
    {
        var entry = Instantiate(FriendObject!.gameObject, FriendListContent!).GetComponent<FriendObject>()!;
        entry.gameObject.SetActive(true);
        if (FrdListObjRT != null)
            ((RectTransform)entry.transform).anchoredPosition = FrdListObjRT.anchoredPosition with { X = FrdListObjRT.anchoredPosition.X + FrdListObjRT.rect.width * index };
        if (friend != null)
        {
            entry.Info = friend;
            entry.SetName(friend.Name);
            entry.SetPicture(friend.ProfilePicture);
        }
        // Takes the friend as passed in, which is null for debug entries; SelectFriend accepts
        // that.
        Click(entry, () => SelectFriend(entry, friend));
        FriendObjects.Add(entry);
    }

    /// <summary>
    /// Adds a handler beside those already on the button, so a caller that reuses an entry has to
    /// clear them first.
    /// </summary>
    static void Click(FriendObject entry, Action action)
    {
        var button = entry.GetComponent<Button>() ?? entry.gameObject.AddComponent<Button>();
        button.onClick.AddListener(action);
    }
}
