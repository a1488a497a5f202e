using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Lambert lighting under one directional light plus a flat ambient term; the colour is the material colour times
/// the vertex colour. Uniforms are set per draw, in raylib space. Main thread, with a window open.
/// </summary>
internal sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 baseColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec4 albedo = baseColor * fragColor;
            finalColor = vec4(albedo.rgb * (ambientColor + lightColor * lambert), albedo.a);
        }
        """;

    readonly int baseColorLoc, lightDirectionLoc, lightColorLoc, ambientColorLoc;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile; see the log above.");
        baseColorLoc = RL.GetShaderLocation(Shader, "baseColor");
        lightDirectionLoc = RL.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = RL.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = RL.GetShaderLocation(Shader, "ambientColor");
        var material = RL.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>A raylib material that draws with this shader.</summary>
    public Raylib_cs.Material Material { get; }

    /// <summary>The light for the following draws; <paramref name="direction"/> is where the light travels, in raylib space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : -Vector3.UnitY;
        RL.SetShaderValue(Shader, lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetBaseColor(Color color) =>
        RL.SetShaderValue(Shader, baseColorLoc, new Vector4(color.r, color.g, color.b, color.a), ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The default material's maps are freed with it; the shader is ours and freed with it too.
        RL.UnloadMaterial(Material);
    }
}
