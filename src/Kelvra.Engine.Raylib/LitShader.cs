using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// The one mesh shader: the material colour times the vertex colour times the main texture (with its scale and
/// offset), lit by one directional light plus ambient for lit kinds, as is for unlit ones, with alpha testing for
/// cut-out kinds and an optional colour key. Uniforms are set per draw, in raylib space. Main thread, with a window open.
/// </summary>
internal sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            // Texture rows are uploaded top first, so v is flipped around the engine's scale and offset.
            vec2 engineUv = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(engineUv.x, 1.0 - engineUv.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        uniform float cutoff;
        uniform vec4 keyColor;
        uniform float keyRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = baseColor * fragColor * texture(texture0, fragTexCoord);
            if (albedo.a < cutoff) discard;
            // Colour key: texels near the key colour go, the range growing with the sensitivity.
            if (keyRange >= 0.0 && distance(albedo.rgb, keyColor.rgb) < 0.45 * keyRange) discard;
            float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 shaded = mix(albedo.rgb, albedo.rgb * (ambientColor + lightColor * lambert), lit);
            finalColor = vec4(shaded, albedo.a);
        }
        """;

    readonly int baseColorLoc, lightDirectionLoc, lightColorLoc, ambientColorLoc, uvTransformLoc, litLoc, cutoffLoc, keyColorLoc, keyRangeLoc;
    readonly Raylib_cs.Texture2D white;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The mesh shader did not compile; see the log above.");
        baseColorLoc = RL.GetShaderLocation(Shader, "baseColor");
        lightDirectionLoc = RL.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = RL.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = RL.GetShaderLocation(Shader, "ambientColor");
        uvTransformLoc = RL.GetShaderLocation(Shader, "uvTransform");
        litLoc = RL.GetShaderLocation(Shader, "lit");
        cutoffLoc = RL.GetShaderLocation(Shader, "cutoff");
        keyColorLoc = RL.GetShaderLocation(Shader, "keyColor");
        keyRangeLoc = RL.GetShaderLocation(Shader, "keyRange");
        var material = RL.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
        white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>A raylib material that draws with this shader; its albedo map is set per draw.</summary>
    public Raylib_cs.Material Material { get; private set; }

    /// <summary>The light for the following draws; <paramref name="direction"/> is where the light travels, in raylib space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : -Vector3.UnitY;
        RL.SetShaderValue(Shader, lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>The key colour for the following draws; a negative <paramref name="range"/> keys nothing out.</summary>
    public void SetKey(Color key, float range)
    {
        RL.SetShaderValue(Shader, keyColorLoc, new Vector4(key.r, key.g, key.b, key.a), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, keyRangeLoc, range, ShaderUniformDataType.Float);
    }

    public void SetBaseColor(Color color) =>
        RL.SetShaderValue(Shader, baseColorLoc, new Vector4(color.r, color.g, color.b, color.a), ShaderUniformDataType.Vec4);

    /// <summary>The surface for the following draws: texture (or none), its scale and offset, lighting and alpha test.</summary>
    public unsafe void SetSurface(Raylib_cs.Texture2D? texture, Vector2 scale, Vector2 offset, bool isLit, float alphaCutoff)
    {
        var material = Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? white;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Material = material;
        RL.SetShaderValue(Shader, uvTransformLoc, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, litLoc, isLit ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, cutoffLoc, alphaCutoff, ShaderUniformDataType.Float);
    }

    public unsafe void Dispose()
    {
        // The albedo map points at the shared default texture, which must not be freed with the material.
        var material = Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        RL.UnloadMaterial(material);
    }
}
