using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Screen-space ambient occlusion for a camera whose <see cref="AmbientOcclusion"/> is on: the camera draws into an
/// offscreen target with a depth texture, then one full-screen pass copies it to the screen, darkening each pixel
/// by the share of nearby samples (within the effect's radius, in world units) that lie in front of it, towards the
/// effect's colour by its intensity. The sky (nothing drawn) is left as it is. Main thread, window open.
/// </summary>
internal sealed unsafe class AmbientOcclusionPass : IDisposable
{
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform vec2 texel;
        uniform float nearPlane;
        uniform float farPlane;
        uniform float projScale;
        uniform float radius;
        uniform float intensity;
        uniform vec3 occlusionColor;
        uniform float orthographic;
        out vec4 finalColor;

        float linearDepth(vec2 uv)
        {
            float d = texture(depthTexture, uv).r;
            if (orthographic > 0.5) return nearPlane + d * (farPlane - nearPlane);
            float z = d * 2.0 - 1.0;
            return 2.0 * nearPlane * farPlane / (farPlane + nearPlane - z * (farPlane - nearPlane));
        }

        void main()
        {
            vec4 colour = texture(texture0, fragTexCoord);
            float raw = texture(depthTexture, fragTexCoord).r;
            if (raw >= 0.99999) { finalColor = colour; return; }
            float depth = linearDepth(fragTexCoord);
            // The radius in pixels at this depth, kept between a few pixels and a tenth of the screen.
            float pixels = orthographic > 0.5 ? radius * projScale : radius * projScale / depth;
            pixels = clamp(pixels, 3.0, 0.1 / max(texel.x, texel.y));
            // Pairs of samples on either side of the pixel. On a flat surface the inverse depth is linear across the
            // screen, so a pair's mean equals the pixel's own; a mean nearer the eye is a crease or a contact.
            float occluded = 0.0;
            const int count = 12;
            // The pattern turns from pixel to pixel (interleaved gradient noise), so it reads as fine grain, not bands.
            float turn = 6.2831853 * fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            for (int i = 0; i < count; i++)
            {
                float t = (float(i) + 0.5) / float(count);
                float angle = float(i) * 2.3999632 + turn;
                vec2 offset = vec2(cos(angle), sin(angle)) * sqrt(t) * pixels * texel;
                float a = linearDepth(fragTexCoord + offset);
                float b = linearDepth(fragTexCoord - offset);
                float mean = orthographic > 0.5 ? 0.5 * (a + b) : 2.0 / (1.0 / a + 1.0 / b);
                float closer = depth - mean;
                // Nearer by more than a sliver, and not so far in front that it is another object's edge.
                float range = 1.0 - smoothstep(radius, 2.0 * radius, closer);
                occluded += smoothstep(0.01 * radius, 0.15 * radius, closer) * range;
            }
            float ao = clamp(occluded / float(count) * 1.5, 0.0, 1.0) * clamp(intensity, 0.0, 1.0);
            finalColor = vec4(mix(colour.rgb, occlusionColor, ao * 0.6), colour.a);
        }
        """;

    Raylib_cs.Shader shader;
    bool loaded, broken;
    RenderTexture2D target;
    uint depthId;
    int width, height;
    int texelLoc, nearLoc, farLoc, projLoc, radiusLoc, intensityLoc, colourLoc, orthoLoc, depthLoc;

    /// <summary>The camera's effect when it is on and can be drawn over a cleared screen; null otherwise.</summary>
    public static AmbientOcclusion? EffectOf(Camera camera)
    {
        var effect = camera.GetComponent<AmbientOcclusion>();
        if (effect == null || !effect.isActiveAndEnabled || !(effect.intensity > 0f) || !(effect.radius > 0f)) return null;
        // Drawn as a whole picture over the screen, so only a camera that paints every pixel itself.
        return camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox ? effect : null;
    }

    /// <summary>
    /// Draws <paramref name="draw"/> offscreen and the result with occlusion onto the bound target: the window, or
    /// <paramref name="into"/> when another pass has one bound (leaving a target always returns to the window).
    /// </summary>
    public bool Draw(Camera camera, AmbientOcclusion effect, int screenWidth, int screenHeight, Action draw, RenderTexture2D? into = null)
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w <= 0 || h <= 0 || !Prepare(w, h)) return false;
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(target);
        draw();
        RL.EndTextureMode();
        if (into is { } outer) RL.BeginTextureMode(outer);

        float fov = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView;
        float projScale = camera.orthographic
            ? h / MathF.Max(fov, 1e-3f)
            : h / (2f * MathF.Tan(fov * MathF.PI / 360f));
        RL.SetShaderValue(shader, texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, nearLoc, camera.nearClipPlane, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, farLoc, camera.farClipPlane, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, projLoc, projScale, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, radiusLoc, effect.radius, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, intensityLoc, effect.intensity, ShaderUniformDataType.Float);
        var c = effect.color;
        RL.SetShaderValue(shader, colourLoc, new Vector3(c.r, c.g, c.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, orthoLoc, camera.orthographic ? 1f : 0f, ShaderUniformDataType.Float);
        RL.BeginShaderMode(shader);
        RL.SetShaderValueTexture(shader, depthLoc, new Raylib_cs.Texture2D { Id = depthId, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
        // Render targets are stored bottom row first: drawn with a negative height they stand upright.
        RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        return true;
    }

    bool Prepare(int w, int h)
    {
        if (!loaded)
        {
            loaded = true;
            shader = RL.LoadShaderFromMemory(null, FragmentSource);
            texelLoc = RL.GetShaderLocation(shader, "texel");
            nearLoc = RL.GetShaderLocation(shader, "nearPlane");
            farLoc = RL.GetShaderLocation(shader, "farPlane");
            projLoc = RL.GetShaderLocation(shader, "projScale");
            radiusLoc = RL.GetShaderLocation(shader, "radius");
            intensityLoc = RL.GetShaderLocation(shader, "intensity");
            colourLoc = RL.GetShaderLocation(shader, "occlusionColor");
            orthoLoc = RL.GetShaderLocation(shader, "orthographic");
            depthLoc = RL.GetShaderLocation(shader, "depthTexture");
        }
        if (broken || !RL.IsShaderValid(shader) || depthLoc < 0) return false;
        if (target.Id != 0 && w == width && h == height) return true;
        Release();
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        depthId = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = depthId, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        width = w;
        height = h;
        if (complete) return true;
        // A driver without depth textures for targets: the camera draws without the effect from now on.
        Release();
        broken = true;
        return false;
    }

    void Release()
    {
        if (target.Id == 0) return;
        // Unloading the framebuffer also frees the depth texture attached to it.
        RL.UnloadRenderTexture(target);
        target = default;
        depthId = 0;
    }

    public void Dispose()
    {
        Release();
        if (loaded && RL.IsShaderValid(shader)) RL.UnloadShader(shader);
        loaded = false;
    }
}
