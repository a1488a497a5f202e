using Kelvra.Engine;
using R3;

namespace Kelvra.SceneContent;

/// <summary>A catalogue material's button: its preview swatch, tap-to-paint and the in-use mark. Made by its factory from the installer's template.</summary>
public class MaterialButton : Behaviour, ISwatchButton
{
    public sealed class Factory : Factory<MaterialButton>;

    public MaterialSwatch? MaterialSwatch;
    public Engine.UI.RectTransform? CurrentlyWearingMark;
    [NonSerialized] public ClassicEditor.CreationManager? creationManager;
    [NonSerialized] public IDisposable? materialChecker;
    [NonSerialized] public MaterialInvoker? matInvoker;

    /// <summary>The button's material was applied: the button and the material.</summary>
    [NonSerialized] public Action<MaterialButton, Material>? OnMaterialInvoked;

    [Inject]
    public void Construct(ClassicEditor.CreationManager? creationManager) => this.creationManager = creationManager;

    public Material? Material => matInvoker != null ? matInvoker.material : null;

    protected override void OnDestroy() => materialChecker?.Dispose();

    /// <summary>Names the button and its swatch after the material and shows the in-use mark while that material is the editor's last one.</summary>
    public void SetName(string materialName)
    {
        gameObject.name = materialName;
        if (MaterialSwatch != null) MaterialSwatch.materialName = materialName;
        materialChecker?.Dispose();
        creationManager ??= FindFirstObjectByType<ClassicEditor.CreationManager>();
        if (creationManager != null)
            materialChecker = creationManager.LastSelectedMaterial.Subscribe(name => SetCurrentlyWearingMark(name == (MaterialSwatch != null ? MaterialSwatch.materialName : materialName)));
    }

    public void InitInvoker(Material material)
    {
        if (matInvoker != null) return;
        matInvoker = gameObject.AddComponent<MaterialInvoker>();
        matInvoker.material = material;
        matInvoker.OnMaterialInvoked += m => OnMaterialInvoked?.Invoke(this, m);
    }

    public void SetCurrentlyWearingMark(bool isChoosed)
    {
        if (CurrentlyWearingMark == null) return;
        Tweens.Kill(CurrentlyWearingMark.transform);
        CurrentlyWearingMark.transform.TweenScale(isChoosed ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero, 0.25f).SetEase(Ease.OutQuart);
    }

    public string GetName() => gameObject.name;

    public GameObject GetGameObject() => gameObject;
}
