/*
 * Builds the toggles that categories are picked from and keeps the selection in step with them.
 * PopulateCategories gets the names from the cache file, or from the server when there is none;
 * the education mode asks its API for topics instead, after GetEductionTopic has looked up the
 * project's present one. AddToggle clones the prototype for an entry and routes its changes to
 * CategoryToggle_OnValueChanged, which updates selectedCategories and selectedCategoryID. The
 * publish check reads these two and the number of toggles.
 */
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI;

// The category (or, in the education mode, topic) toggles and their summary.
public partial class PublishMenuController
{
    public const string ReadFailedLine = "--------------------------------- EXCEPTION ---------------------------------";

    void GetEductionTopic()
    {
        var id = Server.GameDataModule?.CurrentRoom?.ID ?? "";
        if (Server._KelvraAPI is not { } api)
        {
            PopulateCategories();
            return;
        }
        // The topic has to be known before the toggles are made, as PopulateEducationCategories
        // switches on the one matching lastCategoryId. The last argument still fills the list,
        // just with no new topic set.
        api.GetProjectCategory(id, topic =>
        {
            if (!string.IsNullOrEmpty(topic)) selectedCategoryID = lastCategoryId = topic;
            PopulateCategories();
        }, PopulateCategories);
    }

    public void PopulateCategories()
    {
        GameStatic.Logger.Log("Populate data categories");
        if (IsEducation)
        {
            Server._KelvraAPI?.GetEducationCategories(PopulateEducationCategories, message => GameStatic.Logger.Log(message));
            return;
        }
        var path = Path.Combine(Server.saveDataPath, Backend.Core.Backend.CategoryCacheFileName);
        if (File.Exists(path))
        {
            List<string> cached;
            try
            {
                cached = ProjectCategoryCache.Read(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                GameStatic.Logger.Log(ReadFailedLine);
                GameStatic.Logger.LogError(e.Message);
                // An unreadable cache counts as an empty list: no toggles are made, and
                // CategoryChosen then lets a publish through. Exceptions of other kinds go on to
                // the caller.
                cached = [];
            }
            SetupCategoryButton(cached);
            return;
        }
        Server.UpdateProjectCategories(list =>
        {
            SetupCategoryButton(list);
            // The record may have arrived before this list, when OnRoomDataLoaded had no toggles
            // to switch on, so the selection is applied now.
            SetCategoriesToggle();
        });
    }

    /// <summary>
    /// The raw category becomes the object's name, while the label shows slashes: "Art-Design" is
    /// labelled "Art/Design".
    /// </summary>
    public void SetupCategoryButton(IReadOnlyList<string> categories)
    {
        categoryToggles = new Toggle[categories.Count];
        for (var i = 0; i < categories.Count; i++) categoryToggles[i] = AddToggle(categories[i], categories[i].Replace("-", "/"))!;
        // AddToggle can give null; dropping those keeps the length at zero when nothing can be
        // picked.
        categoryToggles = [.. categoryToggles.Where(t => t != null)];
    }

    public void PopulateEducationCategories(Dictionary<string, string> topics)
    {
        var made = new List<Toggle>();
        foreach (var (id, name) in topics)
        {
            if (AddToggle(id, name.Replace("-", "/")) is not { } toggle) continue;
            made.Add(toggle);
            if (toggleGroup != null) toggle.group = toggleGroup;
            if (lastCategoryId.Length > 0 && lastCategoryId == id)
            {
                if (selectedCategoriesText != null) selectedCategoriesText.text = name;
                toggle.isOn = true;
                // Called directly as well, so the selection is set even if the assignment raised
                // no event; a second run adds nothing, since the handler looks for the label
                // first.
                CategoryToggle_OnValueChanged(true, toggle);
            }
        }
        categoryToggles = [.. made];
    }

    Toggle? AddToggle(string name, string label)
    {
        if (categoryTogglePrototype == null) return null;
        var clone = Instantiate(categoryTogglePrototype, categoryTogglePrototype.transform.parent);
        clone.name = name;
        if (clone.GetComponentInChildren<Text>(true) is { } text) text.text = label;
        clone.SetActive(true);
        var toggle = clone.GetComponent<Toggle>() ?? clone.GetComponentInChildren<Toggle>(true);
        if (toggle == null) return null;
        Paint(toggle, false);
        toggle.onValueChanged.AddListener(on => CategoryToggle_OnValueChanged(on, toggle));
        return toggle;
    }

    public void CategoryToggle_OnValueChanged(bool value, Toggle toggle)
    {
        var label = toggle.GetComponentInChildren<Text>(true)?.text ?? "";
        if (value)
        {
            if (!selectedCategories.Contains(label)) selectedCategories.Add(label);
            selectedCategoryID = toggle.name;
            if (IsEducation && selectedCategoriesText != null) selectedCategoriesText.text = label;
        }
        else
        {
            // In a toggle group the old topic's switch-off must be heard before the new one's
            // switch-on, or this would wipe the new id.
            selectedCategoryID = "";
            selectedCategories.Remove(label);
        }
        Paint(toggle, value);
    }

    void Paint(Toggle toggle, bool on)
    {
        if (toggle.targetGraphic != null) toggle.targetGraphic.color = on ? darkColor : brightColor;
        if (toggle.GetComponentInChildren<Text>(true) is { } label) label.color = on ? brightColor : darkColor;
    }

    public void SetSelectedCategoriesText()
    {
        if (selectedCategoriesText != null)
            selectedCategoriesText.text = Kelvra.Studio.PublishMenuController.Summary(selectedCategories, item => item);
    }

    /// <summary>Switches on every toggle named in the selection; none is switched off.</summary>
    public void SetCategoriesToggle()
    {
        foreach (var toggle in categoryToggles)
            if (toggle.IsAlive() && selectedCategories.Contains(toggle.name)) toggle.isOn = true;
    }

    public void RefreshCategories()
    {
        foreach (var toggle in categoryToggles)
            if (toggle.IsAlive()) toggle.isOn = false;
        if (!IsEducation)
        {
            // Also drops entries that no toggle stands for, which the handlers above could not
            // remove.
            selectedCategories.Clear();
            SetSelectedCategoriesText();
        }
        else selectedCategoryID = "";
    }
}
