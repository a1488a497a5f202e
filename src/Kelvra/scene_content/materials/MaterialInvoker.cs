using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>On every material or colour swatch: a tap (release within 2 pixels of the press) means "paint with this material".</summary>
public class MaterialInvoker : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Largest press-to-release distance, in screen pixels, that still counts as a tap.</summary>
    public const float TapSlop = 2f;

    /// <summary>Every accepted tap on any swatch, before the swatch's own <see cref="OnMaterialInvoked"/>.</summary>
    public static event Action<Material>? slotMaterialIsTriggered;

    public Material? material;
    [NonSerialized] public MaterialManager? materialManager;
    [NonSerialized] public Content.ComponentsManager? _componentsManager;
    [NonSerialized] public Action<Material>? OnMaterialInvoked;
    [NonSerialized] public bool Interactable = true;
    [NonSerialized] public float offset;
    [NonSerialized] public Vector2 startPos;

    protected override void Start()
    {
        materialManager = FindFirstObjectByType<MaterialManager>();
        _componentsManager = FindFirstObjectByType<Content.ComponentsManager>();
    }

    public void OnPointerDown(PointerEventData eventData) => startPos = eventData.position;

    public void OnPointerUp(PointerEventData eventData) => Release(eventData.position);

    /// <summary>The release of a tap at <paramref name="position"/> (screen pixels).</summary>
    public void Release(Vector2 position)
    {
        if (!Interactable || material == null) return;
        offset = Vector2.Distance(startPos, position);
        if (offset > TapSlop) return;
        material.name = material.name.Replace("(Instance)", "").Replace(" ", "");
        if (materialManager.IsAlive()) materialManager!.materialSelected = material;
        slotMaterialIsTriggered?.Invoke(material);
        if (OnMaterialInvoked != null)
        {
            GameStatic.Logger.Log("Material invoked");
            OnMaterialInvoked(material);
        }
    }
}
