using System.Numerics;

namespace Kelvra.Engine;

/// <summary>One declared property of a shader kind with its default value (floats, ints and ranges in X).</summary>
public sealed record ShaderProperty(string name, ShaderPropertyType type, Vector4 defaultValue, string? defaultTexture = null)
{
    public static ShaderProperty Float(string name, float value = 0f) => new(name, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));

    public static ShaderProperty Range(string name, float value) => new(name, ShaderPropertyType.Range, new Vector4(value, 0, 0, 0));

    public static ShaderProperty Int(string name, int value = 0) => new(name, ShaderPropertyType.Int, new Vector4(value, 0, 0, 0));

    public static ShaderProperty Colour(string name, Color value) => new(name, ShaderPropertyType.Color, new Vector4(value.r, value.g, value.b, value.a));

    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderPropertyType.Vector, value);

    /// <summary>A texture slot; <paramref name="defaultTexture"/> names the built-in it reads when empty ("white", "bump", "black").</summary>
    public static ShaderProperty Texture(string name, string defaultTexture = "white") => new(name, ShaderPropertyType.Texture, default, defaultTexture);
}
