namespace Kelvra.Engine;

/// <summary>
/// Easing curves by name and value. The values are stored in project data and indexed by editor dropdowns, so they
/// never change. <see cref="Unset"/> means the default curve, <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear = 1,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
    /// <summary>Jumps to the end value at once.</summary>
    INTERNAL_Zero = 36,
    /// <summary>A curve given as a function (<see cref="TweenSettings.SetEase{T}(T, Func{float, float})"/>).</summary>
    INTERNAL_Custom = 37,
}
