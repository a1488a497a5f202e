/*
 * Builds the collaborator picker in code, along with a demo scene to try it in. Build makes the
 * panel hidden, hands a FriendPicker its slots, search field, result grid and prototype entries,
 * and only then switches it on. BuildDemo first stores sample accounts, profiles and drawn
 * pictures and swaps in a demo Facebook kit, then adds a camera and canvas and calls Build, so the
 * picker finds its friends by its ordinary route. Register makes the demo scene known by name.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using static Kelvra.UI.Popups.PopupLook;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Accounts.Collaborators;

/// <summary>
/// The collaborator picker panel (five slots, a search field and the friend list) and its developer scene
/// "CollaboratorDemo", where a user with a Facebook id has six sample friends.
/// </summary>
public static class CollaboratorPickerScene
{
    public const string DemoName = "CollaboratorDemo";
    static readonly Vector2 Reference = new(1280f, 720f);

    public static void Register() => SceneManager.RegisterScene(DemoName, _ => BuildDemo());

    /// <summary>
    /// Needs a backend whose user data module already exists. It changes shared state (the current
    /// user's Facebook id, the database and the Facebook kit) and does not put it back.
    /// </summary>
    static void BuildDemo()
    {
        var users = BackendObject.Instance._UserDataModule!;
        // The picker looks for friends when the kit is logged in or this id is not empty, so the
        // id alone gets past its check.
        users.CurrentUserInfo.FacebookID = "demo-user";
        string[] names = ["Ana Putri", "Budi Santoso", "Clara Wijaya", "Dimas Pratama", "Eka Lestari", "Farah Nur"];
        // Each friend has an account here whose profile points at a picture kept in the cache folder.
        var accounts = new JsonObject();
        var profiles = new JsonObject();
        for (int i = 0; i < names.Length; i++)
        {
            var picture = Path.Combine(Application.temporaryCachePath, "collaborator-demo-" + i + ".png");
            AtomicFile.WriteAllBytes(picture, Avatar(i).EncodeToPNG());
            // The two records form a chain: "fb-0" leads to account "fb-user-0", and the profile
            // stored under that id holds the name and the picture's file address.
            accounts["fb-" + i] = "fb-user-" + i;
            profiles["fb-user-" + i] = new JsonObject { ["FirebaseID"] = "fb-user-" + i, ["Name"] = names[i], ["ProfilePictureURL"] = new Uri(picture).AbsoluteUri };
        }
        var root = FirebaseServices.Database.RootReference;
        // These writes are not awaited, so the scene goes on building at once and a failed write
        // is not reported here. The picker waits a second before it looks for friends.
        _ = root.Child("facebook-users").UpdateChildrenAsync(accounts.ToDictionary(p => p.Key, p => (object?)p.Value!.GetValue<string>()));
        foreach (var (id, profile) in profiles) _ = root.Child("UserProfile").Child(id).SetRawJsonValueAsync(profile!.ToJsonString());
        // The ids given to the kit must match the account keys written above, or a friend would
        // lead to no account.
        FacebookSdk.Current = new CollaboratorDemoKit([.. names.Select((n, i) => ("fb-" + i, n))]);

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.95f, 0.96f, 0.98f, 1f);
        var canvas = DefaultControls.CreateCanvas("Collaborator Canvas", Reference).transform;
        Build(canvas);
    }

    /// <summary>The picker panel under <paramref name="parent"/>, filling it.</summary>
    public static FriendPicker Build(Transform parent)
    {
        var root = Stretched("CollaboratorPicker", parent);
        // Inactive while the fields are filled, because the picker's Start reads the prototypes
        // and the search field, and reads them once.
        root.gameObject.SetActive(false);
        var picker = root.gameObject.AddComponent<FriendPicker>();
        picker.DefaultPhoto = Plain(new Color(0.82f, 0.85f, 0.9f, 1f));

        var title = Title(root, "Pick collaborators", 34f);
        Anchor(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        title.rectTransform.sizeDelta = new Vector2(0f, 60f);
        title.rectTransform.anchoredPosition = new Vector2(0f, -20f);

        var slots = Element("Collaborators", root, new Vector2(5 * 112f, 112f));
        Anchor(slots, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        slots.anchoredPosition = new Vector2(0f, -96f);
        ButtonRow(slots, 16f);
        for (int i = 0; i < FriendPicker.MaxCollaborators; i++)
        {
            var slot = Entry(slots, "Slot" + (i + 1), 96f, withName: false);
            slot.Picture!.sprite = Kelvra.Frame.KelvraUtility.ConvertTexture2DToSprite(picker.DefaultPhoto);
            picker.SelectedCollaboratorObject.Add(slot);
        }

        var search = DefaultControls.CreateInputField(root, "Search friends");
        var searchRt = (RectTransform)search.transform;
        Anchor(searchRt, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        searchRt.sizeDelta = new Vector2(560f, 48f);
        searchRt.anchoredPosition = new Vector2(0f, -232f);
        picker.SearchName = search.GetComponent<InputField>();

        var results = Element("SearchResultView", root, Vector2.Zero);
        Anchor(results, new Vector2(0.1f, 0.05f), new Vector2(0.9f, 0.58f), new Vector2(0.5f, 0.5f));
        // With the anchors apart, zero makes the box exactly the anchored area: 80% by 53% of the
        // panel, or 1024 by 381.6 at the 1280 by 720 reference size.
        results.sizeDelta = Vector2.Zero;
        Card(results, BoxColor, 18f);
        picker.SearchResultView = results.gameObject;
        var list = Stretched("Friends", results, 20f);
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        // A cell has to hold a named entry, which is 96 + 40 = 136 wide and 96 + 44 = 140 high.
        grid.cellSize = new Vector2(160f, 150f);
        grid.spacing = new Vector2(12f, 12f);
        picker.SearchFriendContent = list;
        // Must stay a child of the list it is cloned into, since the picker finds the list for a
        // single arriving profile through this prototype's parent.
        picker.SearchFriendObject = Entry(list, "SearchFriendObject", 96f, withName: true);
        picker.SearchFriendObject.gameObject.SetActive(false);

        // The older list and chosen row, kept for the screens that lay entries out themselves.
        var older = Element("FriendList", root, new Vector2(0f, 0f));
        picker.FriendListContent = older;
        picker.FriendObject = Entry(older, "FriendObject", 96f, withName: true);
        picker.FriendObject.gameObject.SetActive(false);
        picker.FrdListObjRT = (RectTransform)picker.FriendObject.transform;
        var chosen = Element("SelectedFriends", root, new Vector2(0f, 0f));
        picker.SelectedFriendContent = chosen;
        picker.SelectedFriendObject = Entry(chosen, "SelectedFriendObject", 64f, withName: false);
        picker.SelectedFriendObject.gameObject.SetActive(false);

        root.gameObject.SetActive(true);
        return picker;
    }

    /// <summary>
    /// Makes an entry whose whole area is one button. The fully transparent image on the entry
    /// takes the clicks, while picture and name ignore them so that they cannot cover it. Without a
    /// name, Name stays null and FriendObject.SetName does nothing.
    /// </summary>
    static FriendObject Entry(Transform parent, string name, float side, bool withName)
    {
        var rt = Element(name, parent, new Vector2(side + 40f, side + (withName ? 44f : 0f)));
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = rt.sizeDelta.X;
        element.preferredHeight = rt.sizeDelta.Y;
        var back = rt.gameObject.AddComponent<Image>();
        back.color = new Color(1f, 1f, 1f, 0f);
        var entry = rt.gameObject.AddComponent<FriendObject>();
        var picture = Element("Picture", rt, new Vector2(side, side));
        Anchor(picture, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        entry.Picture = picture.gameObject.AddComponent<Image>();
        entry.Picture.raycastTarget = false;
        if (withName)
        {
            entry.Name = Label(rt, "Name", "", 18f, TextColor);
            Anchor(entry.Name.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
            entry.Name.rectTransform.sizeDelta = new Vector2(0f, 36f);
            entry.Name.raycastTarget = false;
        }
        rt.gameObject.AddComponent<Button>().targetGraphic = back;
        return entry;
    }

    static Texture2D Plain(Color colour)
    {
        var texture = new Texture2D(8, 8, TextureFormat.RGBA32, false);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) texture.SetPixel(x, y, colour);
        texture.Apply();
        return texture;
    }

    // A round face in one of six colours, drawn in code.
    static Texture2D Avatar(int index)
    {
        Color[] colours =
        [
            new(0.98f, 0.55f, 0.2f, 1f), new(0.2f, 0.6f, 0.95f, 1f), new(0.39f, 0.33f, 0.86f, 1f),
            new(0.2f, 0.78f, 0.5f, 1f), new(0.9f, 0.3f, 0.45f, 1f), new(0.95f, 0.75f, 0.2f, 1f),
        ];
        const int size = 64;
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, false);
        var colour = colours[index % colours.Length];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixels run from 0 to 63, so the centre is 31.5. At corner (0, 0) the squared
                // distance is 1984.5, above 31 * 31 = 961, which leaves it transparent.
                float dx = x - 31.5f, dy = y - 31.5f;
                float d = dx * dx + dy * dy;
                var c = d < 31f * 31f ? colour : new Color(0f, 0f, 0f, 0f);
                float hx = x - 31.5f, hy = y - 38f;
                // A white spot of radius 10 centred at y 38 replaces the face colour. It lies
                // wholly inside the disc, so the round outline is kept.
                if (hx * hx + hy * hy < 100f) c = new Color(1f, 1f, 1f, 0.9f);
                texture.SetPixel(x, y, c);
            }
        texture.Apply();
        return texture;
    }
}
