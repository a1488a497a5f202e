using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// One graphic in draw order with what its ancestors add: the local-to-screen matrix (pixels, bottom-left origin), the
/// canvas groups' alpha and raycast blocking, the clip rectangle of enclosing masks and the canvas scale. Items of a
/// world-space canvas carry that canvas, and their matrix maps to the canvas's own space (not the screen): the
/// canvas's current local-to-world matrix places them, so a canvas that moves needs no new collection.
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
    int sortingOrder,
    Canvas? worldCanvas = null);
