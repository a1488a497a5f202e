using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>
/// Fades an object by swapping its renderers' shared materials for transparent copies of the fade template and
/// tweening their alpha. The swap is made once and kept until a fade ends fully opaque, so consecutive fades
/// reuse it; opaque objects keep their own materials. Renderers on objects named "AdditionalMesh" are left alone.
/// Main thread only.
/// </summary>
public class ObjectFader : Behaviour
{
    public const string AdditionalMeshName = "AdditionalMesh";

    /// <summary>One renderer whose materials are swapped.</summary>
    public sealed class MaterialOwner
    {
        public Renderer? MRenderer;
        public Material?[] PreviousMaterials = [];
        public Material[] FadeMaterials = [];
        public float CurrentOpacity;
    }

    [NonSerialized] public Material? fadeMatPrefab;
    [NonSerialized] public List<MaterialOwner> materialOwners = [];
    [NonSerialized] public List<Tween> fadeTweens = [];
    [NonSerialized] public bool isFaded;

    /// <summary>
    /// Fades to <paramref name="alpha"/> over <paramref name="duration"/> seconds after <paramref name="delay"/>. A duration
    /// of 0 applies at the tweens' next update; a negative one applies everything during the call. A running fade is
    /// killed without its completion.
    /// </summary>
    public void FadeTo(float alpha, float duration, float delay, Ease ease, Action? onComplete)
    {
        ResetLayerAndChild();
        foreach (var tween in fadeTweens) tween.Kill();
        fadeTweens.Clear();
        SetMaterialsToFade();

        foreach (var owner in materialOwners)
        {
            foreach (var material in owner.FadeMaterials)
            {
                if (!material.IsAlive()) continue;
                var colour = material.GetColor("_Color");
                if (duration >= 0)
                {
                    var tweenOwner = owner;
                    fadeTweens.Add(Tweens.To(() => tweenOwner.CurrentOpacity, value =>
                        {
                            tweenOwner.CurrentOpacity = value;
                            if (material.IsAlive()) material.SetColor("_Color", new Color(colour.r, colour.g, colour.b, value));
                        }, alpha, duration)
                        .SetEase(ease).SetDelay(delay).SetTarget(this));
                }
                else
                {
                    owner.CurrentOpacity = alpha;
                    material.SetColor("_Color", new Color(colour.r, colour.g, colour.b, alpha));
                }
            }
        }

        if (duration >= 0)
        {
            var timer = 0f;
            fadeTweens.Add(Tweens.To(() => timer, value => timer = value, 1f, duration)
                .SetEase(ease).SetDelay(delay).SetTarget(this).OnComplete(() => Finish(alpha, onComplete)));
        }
        else
        {
            Finish(alpha, onComplete);
        }
    }

    /// <summary>
    /// True when a fade to 0 has ended and nothing changed since: no fade running, every copy at alpha 0, the object
    /// tagged hidden, its first child off and the whole object on the temporary layer. A fade to 0 now would leave
    /// everything as it is.
    /// </summary>
    public bool RestsFadedOut
    {
        get
        {
            if (!isFaded || materialOwners.Count == 0 || !CompareTag(CreationInstance.HiddenTag)) return false;
            foreach (var tween in fadeTweens) if (tween.IsActive()) return false;
            foreach (var owner in materialOwners)
            {
                if (owner.CurrentOpacity != 0f) return false;
                foreach (var material in owner.FadeMaterials)
                    if (material.IsAlive() && material.GetColor("_Color").a != 0f) return false;
            }
            if (transform.childCount > 0 && transform.GetChild(0).gameObject.activeSelf) return false;
            return AllOnLayer(transform, LayerMask.NameToLayer(CreationInstance.TempLayerName));
        }
    }

    static bool AllOnLayer(Transform part, int layer)
    {
        if (part.gameObject.layer != layer) return false;
        for (var i = 0; i < part.childCount; i++)
            if (!AllOnLayer(part.GetChild(i), layer)) return false;
        return true;
    }

    /// <summary>Swaps in transparent copies when no swap is in force.</summary>
    public void SetMaterialsToFade()
    {
        fadeMatPrefab ??= SceneContentAssets.LoadFadeMaterial();
        if (materialOwners.Count > 0) return;
        var renderers = new List<Renderer>();
        renderers.AddRange(GetComponentsInChildren<MeshRenderer>());
        renderers.AddRange(GetComponentsInChildren<SkinnedMeshRenderer>());
        foreach (var renderer in renderers)
        {
            if (!renderer.enabled || renderer.gameObject.name == AdditionalMeshName) continue;
            var shared = renderer.sharedMaterials;
            var first = shared.Length > 0 ? shared[0] : null;
            var owner = new MaterialOwner
            {
                MRenderer = renderer,
                PreviousMaterials = shared,
                CurrentOpacity = first.IsAlive() && first.HasProperty("_Color") ? first.GetColor("_Color").a : 0f,
            };
            MakeFadeMaterials(owner);
            materialOwners.Add(owner);
        }
    }

    /// <summary>Puts the renderers' own materials back and ends the swap.</summary>
    public void RestoreMaterials()
    {
        if (materialOwners.Count == 0) return;
        foreach (var owner in materialOwners)
        {
            if (owner.MRenderer.IsAlive()) owner.MRenderer.sharedMaterials = owner.PreviousMaterials;
            foreach (var copy in owner.FadeMaterials) if (copy.IsAlive()) Destroy(copy);
        }
        materialOwners.Clear();
        gameObject.tag = CreationInstance.UntaggedTag;
        ResetLayerAndChild();
    }

    /// <summary>Puts the renderers' own materials back, then applies the last fade state again at once, from fresh copies.</summary>
    public void ReassignFadeMaterial()
    {
        RestoreMaterials();
        FadeTo(isFaded ? 0f : 1f, 0f, 0f, Ease.Linear, null);
    }

    protected override void OnDestroy()
    {
        foreach (var tween in fadeTweens) tween.Kill();
        fadeTweens.Clear();
        foreach (var owner in materialOwners)
            foreach (var copy in owner.FadeMaterials) if (copy.IsAlive()) Destroy(copy);
    }

    private void MakeFadeMaterials(MaterialOwner owner)
    {
        foreach (var copy in owner.FadeMaterials) if (copy.IsAlive()) Destroy(copy);
        var copies = new Material[owner.PreviousMaterials.Length];
        for (var slot = 0; slot < copies.Length; slot++)
        {
            var copy = new Material(fadeMatPrefab!) { name = fadeMatPrefab!.name };
            var source = owner.PreviousMaterials[slot];
            if (source.IsAlive())
            {
                if (source.HasProperty("_Color")) copy.SetColor("_Color", source.GetColor("_Color"));
                if (source.HasProperty("_EmissionColor")) copy.SetColor("_Emission", source.GetColor("_EmissionColor"));
                if (source.HasProperty("_MainTex")) copy.SetTexture("_MainTex", source.GetTexture("_MainTex"));
                if (source.HasProperty("_Metallic")) copy.SetFloat("_Shininess", source.GetFloat("_Metallic"));
            }
            copies[slot] = copy;
        }
        owner.FadeMaterials = copies;
        if (owner.MRenderer.IsAlive()) owner.MRenderer.sharedMaterials = copies;
    }

    private void Finish(float alpha, Action? onComplete)
    {
        if (alpha >= 1f)
        {
            RestoreMaterials();
            isFaded = false;
        }
        else
        {
            isFaded = true;
        }
        if (alpha == 0f)
        {
            gameObject.tag = CreationInstance.HiddenTag;
            if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
            KelvraUtility.SetLayerRecursively(gameObject, LayerMask.NameToLayer(CreationInstance.TempLayerName));
        }
        else if (alpha == 1f)
        {
            gameObject.tag = CreationInstance.UntaggedTag;
        }
        onComplete?.Invoke();
    }

    private void ResetLayerAndChild()
    {
        var layer = gameObject.name.Contains(Kelvra.SceneEditing.ComponentTracker.AnnotationPrefabName, StringComparison.Ordinal) ? 16 : 0;
        KelvraUtility.SetLayerRecursively(gameObject, layer);
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
    }
}
