using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// One corner of a UI triangle: a position in the element's local space, a texture coordinate and a colour. For a
/// <see cref="Texture2D"/> the coordinate runs 0..1 from the texture's bottom-left; for a <see cref="GlyphAtlas"/> it is
/// in atlas pixels from the top-left (atlases grow, and their glyph rectangles never move).
/// </summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv, Color color);
