namespace Kelvra.Engine;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line.</summary>
    Stretch = 0,
    /// <summary>Repeated every world unit (times the material's texture scale).</summary>
    Tile = 1,
    DistributePerSegment = 2,
    RepeatPerSegment = 3,
}
