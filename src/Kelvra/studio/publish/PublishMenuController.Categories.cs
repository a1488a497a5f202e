/*
 * Fills the publish dialog with toggles for categories, education topics and classes, and keeps
 * track of what is chosen. The Populate methods clone one prototype per item into optionToggles,
 * named by the item's key; switching a toggle adds or removes that key in the list of its kind,
 * and categoryAliases holds the text shown for it. Opening the category panel saves copies of the
 * three lists and shows one kind; confirming writes the summaries, while closing restores the
 * copies. Toggles have to exist before SetCategoriesToggle can mark them.
 */
using System.Globalization;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Studio.CategoryToggle;

namespace Kelvra.Studio;

// Category, topic and class toggles, their summaries and the one category panel that shows one kind at a time.
public partial class PublishMenuController
{
    public const string EduKey = "Edu";
    public const int SummaryLength = 30;
    public const string SelectCategoryTitleKey = "Title_SelectCategory";
    public const string SelectClassTitleKey = "Title_SelectClass";
    public const string NoCategoriesText = "No categories to choose from.";

    public Button? kelvraCategoryButton, kelvraEduCategoryButton, classroomButton;
    public Text? categoryTitle;
    public GameObject? categoryTogglePrototype;
    public ToggleGroup? eduToggleGroup;
    public Text? selectedNonEduCategoriesText, selectedEduCategoriesText, selectedClassroom;
    public Button? closeCategoryButton, clearButton, selectCategoryButton;

    /// <summary>Says why the category panel is empty, when it is.</summary>
    public Text? categoryEmptyText;

    /// <summary>
    /// Holds all three kinds together; CategoryType tells them apart when a panel opens, and the
    /// object's name is the key looked up in the selection lists.
    /// </summary>
    [NonSerialized] public List<CategoryToggle> optionToggles = new();
    [NonSerialized] public List<string> selectedNonEduCategories = new();
    [NonSerialized] public List<string> selectedEduCategories = new();
    [NonSerialized] public List<string> selectedClass = new();
    /// <summary>
    /// Copies of the three selections, written by RecordSelectedRadio and read back by Refill under
    /// the same three string keys, which must match in both places.
    /// </summary>
    [NonSerialized] public Dictionary<string, List<string>> tmpPreviousCategories = new();
    /// <summary>
    /// Maps a key to its shown text, for categories, topics and classes alike. Entries are added
    /// with TryAdd, so the first text given for a key stays.
    /// </summary>
    [NonSerialized] public Dictionary<string, string> categoryAliases = new();
    [NonSerialized] public Dictionary<string, Dictionary<string, string>> ProjectCategories = new();

    /// <summary>The last service refusal heard while loading the lists ("Not available offline" in this build).</summary>
    [NonSerialized] string? serviceError;

    /// <summary>The category cache on the device when there is one, else the database's list (which also writes the cache).</summary>
    public void PopulateNonEduCategories()
    {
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
                GameStatic.Logger.LogError(e.Message);
                cached = [];
            }
            PopulateCategoryButton(cached);
            return;
        }
        Server.UpdateProjectCategories(list =>
        {
            PopulateCategoryButton(list);
            // The list comes through a callback, by which time selections may already be filled
            // in, so the new toggles are matched to them here.
            SetCategoriesToggle();
        });
    }

    public void PopulateCategoryButton(IEnumerable<string> categories)
    {
        foreach (var name in categories)
        {
            // A category "Art-Design" is shown as "Art/Design", but the unchanged name remains the
            // key in the selection list and the alias map.
            var label = name.Replace("-", "/");
            categoryAliases.TryAdd(name, label);
            AddToggle(name, categoryAliases[name], CategoryTypes.NonEdu, on => OnToggleChanged(selectedNonEduCategories, name, on));
        }
    }

    public void PopulateEducationCategories(IReadOnlyDictionary<string, string> topics)
    {
        foreach (var (id, name) in topics)
        {
            var label = name.Replace("-", "/");
            categoryAliases.TryAdd(id, label);
            var toggle = AddToggle(id, label, CategoryTypes.Edu, on => OnToggleChanged(selectedEduCategories, id, on));
            // In a toggle group, switching one topic on switches the former one off, and that
            // one's listener takes its id out of selectedEduCategories.
            if (toggle?.GetToggle() is { } t && eduToggleGroup != null) t.group = eduToggleGroup;
        }
        SetEduSelectedCategoriesText();
    }

    public void PopulateClassRoomButton(IReadOnlyDictionary<string, string> classes)
    {
        foreach (var (id, name) in classes)
        {
            // An id that already has an alias gets no new toggle, so loading the same classes
            // again does not double them.
            if (!categoryAliases.TryAdd(id, name)) continue;
            AddToggle(id, name, CategoryTypes.Classroom, on =>
            {
                OnToggleChanged(selectedClass, id, on);
                GameStatic.Logger.Log("category " + id + " selected");
            });
        }
    }

    CategoryToggle? AddToggle(string name, string label, CategoryTypes kind, Action<bool> changed)
    {
        if (categoryTogglePrototype == null) return null;
        var clone = Instantiate(categoryTogglePrototype, categoryTogglePrototype.transform.parent);
        clone.SetActive(true);
        // The name is the key that SetCategoriesToggle and ApplyPreviousRecordedSelectedRadio
        // compare with the selections; renaming the object would cut it off from its choice.
        clone.name = name;
        if (clone.GetComponentInChildren<Text>(true) is { } text) text.text = label;
        var toggle = clone.GetComponent<Toggle>() ?? clone.GetComponentInChildren<Toggle>(true);
        var category = clone.AddComponent<CategoryToggle>();
        category.CategoryType = kind;
        // Set explicitly because the toggle may sit on a child, while CategoryToggle.GetToggle by
        // itself looks only on its own object.
        category.SetToggle(toggle);
        toggle?.onValueChanged.AddListener(on =>
        {
            changed(on);
            SwapColours(toggle);
        });
        optionToggles.Add(category);
        return category;
    }

    static void OnToggleChanged(List<string> selection, string name, bool on)
    {
        // Safe to repeat: a key already listed is not added twice, and removing an absent one does
        // nothing. Code that sets toggles to match a list relies on this, since their listeners
        // come back here.
        if (on)
        {
            if (!selection.Contains(name)) selection.Add(name);
        }
        else selection.Remove(name);
    }

    // The chosen look is the unchosen one's background and label colours exchanged.
    static void SwapColours(Toggle toggle)
    {
        // The exchange is relative, not tied to the toggle's state: on and then off restores the
        // colours only because it runs once per change. An extra call would leave the look
        // reversed.
        var background = toggle.targetGraphic;
        var label = toggle.GetComponentInChildren<Text>(true);
        if (background == null || label == null) return;
        (background.color, label.color) = (label.color, background.color);
    }

    /// <summary>
    /// The chosen items' display texts joined by ", ", cut once the keys written so far and the next key pass
    /// <see cref="SummaryLength"/> characters, with ", ...(N more)" for the rest.
    /// </summary>
    public string Summary(IReadOnlyList<string> selection) => Summary(selection, key => categoryAliases.GetValueOrDefault(key) ?? "");

    /// <summary>The summary rule over any selection: <paramref name="display"/> gives an item's shown text.</summary>
    public static string Summary(IReadOnlyList<string> selection, Func<string, string> display)
    {
        // With three keys of 12 characters and display texts of the same length, the first gives
        // 12 characters and the second 26 with its separator. For the third, 26 + 12 = 38 passes
        // 30, so ", ...(1 more)" is added and the loop ends. The limit decides when to stop; the
        // finished text, 39 characters here, may be longer.
        var text = "";
        for (var i = 0; i < selection.Count; i++)
        {
            if (text.Length + selection[i].Length > SummaryLength)
            {
                text += ", ...(" + (selection.Count - i).ToString(CultureInfo.InvariantCulture) + " more)";
                break;
            }
            if (i > 0) text += ", ";
            text += display(selection[i]);
        }
        return text;
    }

    public void SetNonEduSelectedCategoriesText()
    {
        if (selectedNonEduCategoriesText != null) selectedNonEduCategoriesText.text = Summary(selectedNonEduCategories);
    }

    public void SetEduSelectedCategoriesText()
    {
        if (selectedEduCategoriesText != null) selectedEduCategoriesText.text = Summary(selectedEduCategories);
    }

    public void SetClassroomText()
    {
        if (selectedClassroom != null) selectedClassroom.text = Summary(selectedClass);
    }

    /// <summary>Switches on every toggle whose name is chosen in any of the three lists; never switches one off.</summary>
    public void SetCategoriesToggle()
    {
        foreach (var option in optionToggles)
        {
            var name = option.name;
            if (selectedNonEduCategories.Contains(name)) option.SetActive(true);
            if (selectedEduCategories.Contains(name)) option.SetActive(true);
            if (selectedClass.Contains(name)) option.SetActive(true);
        }
    }

    public void RefreshCategories()
    {
        // Switching a toggle off lets its listener remove its key; the Clear calls below also drop
        // category and topic keys that have no toggle.
        foreach (var option in optionToggles) option.SetActive(false);
        selectedEduCategories.Clear();
        selectedNonEduCategories.Clear();
        SetNonEduSelectedCategoriesText();
    }

    /// <summary>Written by the class picker when it reports a choice.</summary>
    public void OnClassroomOptionSelected(ClassroomOption option)
    {
        if (selectedClassroom != null) selectedClassroom.text = option.Label;
    }

    // ---- the category panel ---------------------------------------------------------------------------------------

    public void KelvraNonEduCategoryButton_OnClick() => OpenCategoryPanel(CategoryTypes.NonEdu, SelectCategoryTitleKey);

    public void KelvraEduCategoryButton_OnClick() => OpenCategoryPanel(CategoryTypes.Edu, SelectCategoryTitleKey);

    public void ClassroomOptionButton_OnClick() => OpenCategoryPanel(CategoryTypes.Classroom, SelectClassTitleKey);

    void OpenCategoryPanel(CategoryTypes kind, string titleKey)
    {
        // The copies must be taken before the user can change anything, as they are what
        // CloseCategoryButton_OnClick goes back to.
        RecordSelectedRadio();
        var shown = 0;
        foreach (var option in optionToggles)
        {
            var mine = option.CategoryType == kind;
            // Toggles of the other kinds are only hidden, not switched off, so their choices are
            // kept.
            option.gameObject.SetActive(mine);
            if (mine) shown++;
        }
        if (categoryEmptyText != null)
        {
            categoryEmptyText.gameObject.SetActive(shown == 0);
            // A recorded service error comes first, then the offline text when an embedded
            // database is in use, then the plain message. The text is set each time but seen only
            // when no toggle of the kind exists.
            categoryEmptyText.text = serviceError ?? (FirebaseDatabase.Embedded is not null ? Backend.Clients.OfflineKvxAPI.OfflineText : NoCategoriesText);
        }
        ShowNotch();
        if (categoryTitle != null) categoryTitle.text = I18n.Instance.__(titleKey);
        categoryPanel?.Show(false);
    }

    public void RecordSelectedRadio()
    {
        tmpPreviousCategories.Clear();
        // New lists, not references: Refill clears the selection before it reads the copy, and
        // with a shared list nothing would be left to restore.
        tmpPreviousCategories["classes"] = [.. selectedClass];
        tmpPreviousCategories["edu_categories"] = [.. selectedEduCategories];
        tmpPreviousCategories["non_edu_categories"] = [.. selectedNonEduCategories];
    }

    /// <summary>Puts the three selections back as they were when the panel opened, toggles included.</summary>
    public void ApplyPreviousRecordedSelectedRadio()
    {
        // The lists are restored before the toggles, because the loop below reads them to decide
        // each toggle's state.
        Refill(selectedClass, "classes");
        Refill(selectedEduCategories, "edu_categories");
        Refill(selectedNonEduCategories, "non_edu_categories");
        foreach (var option in optionToggles)
        {
            var name = option.name;
            option.SetActive(selectedNonEduCategories.Contains(name) || selectedEduCategories.Contains(name) || selectedClass.Contains(name));
        }
    }

    void Refill(List<string> selection, string key)
    {
        selection.Clear();
        // Without a copy under the key the selection simply ends up empty.
        if (tmpPreviousCategories.TryGetValue(key, out var kept)) selection.AddRange(kept);
    }

    public void CloseCategoryButton_OnClick()
    {
        ApplyPreviousRecordedSelectedRadio();
        categoryPanel?.Hide(false);
    }

    public void SelectCategoryButton_OnClick()
    {
        ShowNotch();
        categoryPanel?.Hide(false);
        // The toggles have already edited the lists, so confirming only writes the summaries; the
        // saved copies stay unused until the next opening replaces them.
        SetNonEduSelectedCategoriesText();
        SetEduSelectedCategoriesText();
        SetClassroomText();
    }
}
