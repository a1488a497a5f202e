using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Glow for a camera whose <see cref="Bloom"/> is on (see <see cref="BloomFilter.DrawnOn"/>): the camera draws into
/// an offscreen target; a bright pass keeps what lies above the effect's threshold (the soft curve of
/// <see cref="BloomFilter.Contribution"/>) at a quarter of the size, averaging sixteen pixels into each; a separable
/// Gaussian blurs it across and then down; a last pass copies the picture to the bound target with the glow added,
/// times the effect's tint and intensity. Targets and shaders are made on first use, kept while the size holds, and
/// released on close. Main thread, window open.
/// </summary>
internal sealed class BloomPass : IDisposable
{
    // Each bright-pass tap falls between four source pixels, so four bilinear taps cover the four by four block.
    const string BrightSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 sourceTexel;
        uniform float threshold;
        uniform float knee;
        out vec4 finalColor;

        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float b = max(c.r, max(c.g, c.b));
            float soft = clamp(b - threshold + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee + 1e-4);
            return c * (max(soft, b - threshold) / max(b, 1e-4));
        }

        void main()
        {
            vec3 sum = bright(fragTexCoord + vec2(-1.0, -1.0) * sourceTexel) + bright(fragTexCoord + vec2(1.0, -1.0) * sourceTexel)
                + bright(fragTexCoord + vec2(-1.0, 1.0) * sourceTexel) + bright(fragTexCoord + vec2(1.0, 1.0) * sourceTexel);
            finalColor = vec4(sum * 0.25, 1.0);
        }
        """;

    static readonly string BlurSource = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        uniform float weights[{{BloomFilter.BlurRadius + 1}}];
        out vec4 finalColor;

        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * weights[0];
            for (int i = 1; i <= {{BloomFilter.BlurRadius}}; i++)
            {
                vec2 offset = stepUv * float(i);
                sum += (texture(texture0, fragTexCoord + offset).rgb + texture(texture0, fragTexCoord - offset).rgb) * weights[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    // Opaque on purpose: the copy stands for the camera's whole picture, whatever alpha its blended parts left.
    const string CompositeSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D glowTexture;
        uniform vec3 strength;
        out vec4 finalColor;

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 g = texture(glowTexture, fragTexCoord).rgb;
            finalColor = vec4(c + g * strength, 1.0);
        }
        """;

    static readonly float[] Weights = BloomFilter.Weights(BloomFilter.BlurRadius, BloomFilter.BlurSigma);

    Raylib_cs.Shader bright, blur, composite;
    bool loaded, usable;
    RenderTexture2D scene, glow, spare;
    int width, height;
    int texelLoc, thresholdLoc, kneeLoc, stepLoc, weightsLoc, glowLoc, strengthLoc;

    /// <summary>
    /// Draws the camera's view through <paramref name="drawScene"/> (given the target it is drawing into, for passes
    /// of its own that must come back to it) and the result with glow onto the bound target. False when the pass
    /// cannot run here; then nothing was drawn.
    /// </summary>
    public bool Draw(Bloom effect, int screenWidth, int screenHeight, Action<RenderTexture2D> drawScene)
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w <= 0 || h <= 0 || !Prepare(w, h)) return false;
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(scene);
        drawScene(scene);
        RL.EndTextureMode();

        var (gw, gh) = BloomFilter.BlurSize(w, h);
        var small = new Rectangle(0, 0, gw, gh);
        RL.SetShaderValue(bright, texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(bright, thresholdLoc, MathF.Max(effect.threshold, 0f), ShaderUniformDataType.Float);
        RL.SetShaderValue(bright, kneeLoc, BloomFilter.Knee(effect.threshold), ShaderUniformDataType.Float);
        Pass(bright, scene.Texture, new Rectangle(0, 0, w, -h), glow, small);

        RL.SetShaderValueV(blur, weightsLoc, Weights, ShaderUniformDataType.Float, Weights.Length);
        RL.SetShaderValue(blur, stepLoc, new Vector2(1f / gw, 0f), ShaderUniformDataType.Vec2);
        Pass(blur, glow.Texture, new Rectangle(0, 0, gw, -gh), spare, small);
        RL.SetShaderValue(blur, stepLoc, new Vector2(0f, 1f / gh), ShaderUniformDataType.Vec2);
        Pass(blur, spare.Texture, new Rectangle(0, 0, gw, -gh), glow, small);

        var tint = effect.tint;
        float strength = effect.intensity;
        RL.SetShaderValue(composite, strengthLoc, new Vector3(tint.r * strength, tint.g * strength, tint.b * strength), ShaderUniformDataType.Vec3);
        RL.BeginShaderMode(composite);
        RL.SetShaderValueTexture(composite, glowLoc, glow.Texture);
        // Render targets are stored bottom row first: drawn with a negative height they stand upright.
        RL.DrawTexturePro(scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        return true;
    }

    // One full-target pass; a target drawn into another with a negative height keeps the stored orientation.
    static void Pass(Raylib_cs.Shader shader, Raylib_cs.Texture2D source, Rectangle from, RenderTexture2D into, Rectangle to)
    {
        RL.BeginTextureMode(into);
        RL.BeginShaderMode(shader);
        RL.DrawTexturePro(source, from, to, Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    bool Prepare(int w, int h)
    {
        if (!loaded)
        {
            loaded = true;
            bright = RL.LoadShaderFromMemory(null, BrightSource);
            blur = RL.LoadShaderFromMemory(null, BlurSource);
            composite = RL.LoadShaderFromMemory(null, CompositeSource);
            texelLoc = RL.GetShaderLocation(bright, "sourceTexel");
            thresholdLoc = RL.GetShaderLocation(bright, "threshold");
            kneeLoc = RL.GetShaderLocation(bright, "knee");
            stepLoc = RL.GetShaderLocation(blur, "stepUv");
            weightsLoc = RL.GetShaderLocation(blur, "weights");
            glowLoc = RL.GetShaderLocation(composite, "glowTexture");
            strengthLoc = RL.GetShaderLocation(composite, "strength");
            // A driver that rejects a shader leaves the camera drawing without glow from then on.
            usable = RL.IsShaderValid(bright) && RL.IsShaderValid(blur) && RL.IsShaderValid(composite)
                && weightsLoc >= 0 && glowLoc >= 0 && stepLoc >= 0;
        }
        if (!usable) return false;
        if (scene.Id != 0 && w == width && h == height) return true;
        Release();
        var (gw, gh) = BloomFilter.BlurSize(w, h);
        scene = RL.LoadRenderTexture(w, h);
        glow = RL.LoadRenderTexture(gw, gh);
        spare = RL.LoadRenderTexture(gw, gh);
        (width, height) = (w, h);
        if (!RL.IsRenderTextureValid(scene) || !RL.IsRenderTextureValid(glow) || !RL.IsRenderTextureValid(spare))
        {
            Release();
            usable = false;
            return false;
        }
        // The bright pass reads between pixels and the last pass stretches the glow: both want bilinear reads, and
        // the blur must not wrap light from one edge of the frame to the other.
        foreach (var texture in new[] { scene.Texture, glow.Texture, spare.Texture })
        {
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        return true;
    }

    void Release()
    {
        foreach (var target in new[] { scene, glow, spare })
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
        }
        scene = glow = spare = default;
    }

    public void Dispose()
    {
        Release();
        if (loaded)
        {
            foreach (var shader in new[] { bright, blur, composite })
            {
                if (RL.IsShaderValid(shader)) RL.UnloadShader(shader);
            }
        }
        loaded = false;
    }
}
