namespace Kelvra.Engine;

/// <summary>
/// An asset whose state lives in collections or buffers, so <c>Instantiate(asset)</c> must copy them rather than
/// share them with the original (a material's values, a texture's pixels).
/// </summary>
internal interface IAssetCloneable
{
    EngineObject CloneAsset();
}
