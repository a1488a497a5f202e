using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>What the last-used rows need of a swatch button.</summary>
public interface ISwatchButton
{
    void SetCurrentlyWearingMark(bool active);

    /// <summary>The button's scene object name.</summary>
    string GetName();

    GameObject GetGameObject();
}
