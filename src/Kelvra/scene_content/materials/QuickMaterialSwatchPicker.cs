/*
 * Fills a quick-pick row from a material picker, both as its materials load and as its buttons are
 * tapped. Loads pass a count check and taps a duplicate check; both then meet in the overload
 * taking a name, preview and material, which builds the button and records it. The base's count
 * observer later evicts the oldest entry.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.UI;

/// <summary>The row of the catalogue materials used last.</summary>
public class QuickMaterialSwatchPicker : QuickSwatchPicker
{
    [NonSerialized] public MaterialButton.Factory? materialButtonFactory;
    public MaterialSwatchPicker? materialSwatchPicker;

    [Inject]
    public void Constructor(MaterialButton.Factory? materialButtonFactory) => this.materialButtonFactory = materialButtonFactory;

    protected override void Start()
    {
        base.Start();
        GameStatic.Logger.LogWarning("QuickMaterialSwatchPicker STARTED");
        if (materialSwatchPicker == null) return;
        materialSwatchPicker.OnMaterialLoaded += OnLoaded;
        materialSwatchPicker.OnMaterialButtonInvoked += AddLastUsedItem;
    }

    protected override void OnDestroy()
    {
        GameStatic.Logger.LogWarning("QuickMaterialSwatchPicker DESTROYED");
        if (materialSwatchPicker == null) return;
        materialSwatchPicker.OnMaterialLoaded -= OnLoaded;
        materialSwatchPicker.OnMaterialButtonInvoked -= AddLastUsedItem;
    }

    // A fill runs within one frame: while the history holds at most the limit, each loaded material goes in.
    void OnLoaded(string name, GameObject preview, Material material)
    {
        // With a limit of 10, counts 0 to 10 pass, so eleven materials enter and the twelfth is
        // refused. The count of 11 then makes the base drop the first one loaded, leaving ten.
        if (lastUsedButtons.Count <= maxHistoryItems) AddLastUsedItem(name, preview, material);
    }

    public override void AddLastUsedItem(ISwatchButton button)
    {
        if (button is MaterialButton material) AddLastUsedItem(material);
    }

    /// <summary>A tapped material goes first unless it is already in the row.</summary>
    public void AddLastUsedItem(MaterialButton button)
    {
        // A button without a material is ignored, since there would be nothing to apply when its
        // copy is tapped.
        if (button.Material is not { } material || historiedItems.Contains(button.GetName())) return;
        var preview = button.MaterialSwatch?.ImageObject;
        AddLastUsedItem(button.GetName(), preview, material);
    }

    public void AddLastUsedItem(string name, GameObject? preview, Material material)
    {
        if (materialButtonFactory == null)
        {
            GameStatic.Logger.LogError("New Material Button is null");
            return;
        }
        if (ContentHolder == null) GameStatic.Logger.LogError("From :" + gameObject.name + ", ContentHolder is null");
        var button = materialButtonFactory.Create(ContentHolder);
        button.transform.localScale = Vector3.One;
        button.transform.localPosition = Vector3.Zero;
        button.gameObject.SetActive(true);
        // The base forgets an evicted entry by its button's GetName(), so this name has to be the
        // key added to historiedItems below.
        button.SetName(name);
        button.transform.SetAsFirstSibling();
        button.InitInvoker(material);
        // The row shows its own copy of the preview, leaving the source's object where it is.
        // Without a live preview the button is still added.
        if (preview.IsAlive()) button.MaterialSwatch?.SetImageMaterial(Instantiate(preview!));
        lastUsedButtons.AddFirst(button);
        historiedItems.Add(name);
    }
}
