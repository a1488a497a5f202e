using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// One graphic in draw order with what its ancestors add: the local-to-screen matrix (pixels, bottom-left origin), the
/// canvas groups' alpha and raycast blocking, the clip rectangle of enclosing masks and the canvas scale.
/// </summary>
internal readonly record struct UiDrawItem(
    Graphic graphic,
    Matrix4x4 localToScreen,
    float alpha,
    bool blocksRaycasts,
    bool hasClip,
    Rect clip,
    bool visible,
    float scaleFactor,
    int sortingOrder);
