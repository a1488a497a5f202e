/*
 * Edits one float property of a material through a slider and a percentage input that mirror each
 * other. SetProperty chooses the material and property and loads the current value without raising
 * change events. After that OnSliderChanged does the writing, to the material and the cache; typed
 * text is routed through the slider, so both inputs end on that one path.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.SceneContent;

/// <summary>A number property (0 to 1) of the imported model's material: a slider and a percentage input, kept in step.</summary>
public class MaterialSliderProperty : Behaviour
{
    public Text? materialLabel;
    public Slider? slider;
    public InputField? inputField;
    [NonSerialized] public Material? currentMaterial;
    [NonSerialized] public string currentPropertyId = "";
    [NonSerialized] public MaterialPropertiesCacher? materialPropertiesCacher;

    public void SetMaterialPropertiesCacher(MaterialPropertiesCacher cacher) => materialPropertiesCacher = cacher;

    public void SetProperty(Material material, FileAccessor.MaterialProperty materialProperty)
    {
        currentMaterial = material;
        currentPropertyId = materialProperty.propertyId;
        if (materialLabel != null) materialLabel.text = materialProperty.displayId;
        SetRange(0f, 1f);
        // The label is already changed here, while slider and input keep their former value;
        // OnSliderChanged makes the same check and writes nothing.
        if (!material.HasProperty(currentPropertyId)) return;
        var value = material.GetFloat(currentPropertyId);
        slider?.SetValueWithoutNotify(value);
        ShowPercent(value);
    }

    public void SetRange(float min, float max)
    {
        if (slider == null) return;
        slider.minValue = min;
        slider.maxValue = max;
    }

    protected override void Start()
    {
        slider?.onValueChanged.AddListener(OnSliderChanged);
        inputField?.onValueChanged.AddListener(OnInputChanged);
    }

    void OnSliderChanged(float value)
    {
        if (currentMaterial == null || !currentMaterial.HasProperty(currentPropertyId)) return;
        currentMaterial.SetFloat(currentPropertyId, value);
        materialPropertiesCacher?.AddCache(currentMaterial, currentPropertyId, value);
        ShowPercent(value);
    }

    /// <summary>A typed percentage moves the slider (clamped to its range); the input then shows the value taken.</summary>
    void OnInputChanged(string text)
    {
        if (slider == null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var percent) || !float.IsFinite(percent)) return;
        // Typing 45 sets 0.45, which reaches the material through OnSliderChanged. The next line
        // rewrites the text even if the slider did not move, as when 150 is typed at full value.
        slider.value = percent / 100f;
        ShowPercent(slider.value);
    }

    /// <summary>
    /// Set without notifying, or the new text would re-enter OnInputChanged; 0.456 shows as 45.60.
    /// </summary>
    void ShowPercent(float value) => inputField?.SetTextWithoutNotify((value * 100f).ToString("0.00", CultureInfo.InvariantCulture));
}
