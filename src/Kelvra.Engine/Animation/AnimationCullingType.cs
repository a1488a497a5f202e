namespace Kelvra.Engine;

/// <summary>When a clip player may skip work: never, or while none of its renderers is seen.</summary>
public enum AnimationCullingType
{
    AlwaysAnimate = 0,
    BasedOnRenderers = 1,
}
