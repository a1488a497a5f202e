namespace Kelvra.Engine;

/// <summary>How a renderer colours its mesh: a shader by name and a base colour, lit by the scene's lights. Main thread only.</summary>
public sealed class Material : EngineObject
{
    /// <summary>The lit shader every material uses unless told otherwise.</summary>
    public const string DefaultShader = "Standard";

    public Material(string shaderName = DefaultShader)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        shader = shaderName;
        name = "Material";
    }

    /// <summary>A copy of <paramref name="source"/>'s settings.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        color = source.color;
        name = source.name;
    }

    /// <summary>The shared white material of new primitives.</summary>
    internal static Material Default { get; } = new() { name = "Default-Material" };

    /// <summary>The shader's name; the renderer draws unknown shaders with its lit shader.</summary>
    public string shader { get; set; }

    /// <summary>The base colour (multiplied with vertex colours where a mesh has them).</summary>
    public Color color { get; set; } = Color.white;
}
