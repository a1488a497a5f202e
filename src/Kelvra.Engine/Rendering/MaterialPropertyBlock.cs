using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// Per-renderer overrides of material values, set on a renderer with SetPropertyBlock; the shared material stays
/// untouched. The renderer keeps a copy, so changing a block after setting it needs setting it again. Main thread only.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal MaterialValues Values { get; } = new();

    public bool isEmpty => Values.IsEmpty;

    public void Clear() => Values.Clear();

    public void SetFloat(string name, float value) => Values.floats[name] = value;

    public void SetInt(string name, int value) => Values.ints[name] = value;

    public void SetColor(string name, Color value) => Values.colours[name] = value;

    public void SetVector(string name, Vector4 value) => Values.vectors[name] = value;

    public void SetTexture(string name, Texture value) => Values.textures[name] = new TextureSlot(value, Vector2.One, Vector2.Zero);

    public float GetFloat(string name) => Values.floats.TryGetValue(name, out var v) ? v : 0f;

    public int GetInt(string name) => Values.ints.TryGetValue(name, out var v) ? v : 0;

    public Color GetColor(string name) => Values.colours.TryGetValue(name, out var v) ? v : default;

    public Vector4 GetVector(string name) => Values.vectors.TryGetValue(name, out var v) ? v : default;

    public Texture? GetTexture(string name) => Values.textures.TryGetValue(name, out var v) ? v.texture : null;

    public bool HasFloat(string name) => Values.floats.ContainsKey(name);

    public bool HasColor(string name) => Values.colours.ContainsKey(name);

    public bool HasTexture(string name) => Values.textures.ContainsKey(name);

    internal void CopyFrom(MaterialPropertyBlock other) => Values.CopyFrom(other.Values);
}
