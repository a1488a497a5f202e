using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Draws what the engine holds into the window: every enabled camera in order of depth with the enabled mesh
/// renderers under the first directional light, then the UI canvases, then the immediate-mode GUI over it. Called by the frame loop on
/// the main thread; the window must be open.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    static readonly Vector3 Ambient = new(0.25f, 0.25f, 0.28f);
    static readonly Color ButtonFace = new(0.22f, 0.22f, 0.25f, 0.9f);
    static readonly Color ButtonFaceHot = new(0.33f, 0.33f, 0.38f, 0.95f);

    readonly LitShader shader = new();
    readonly GpuMeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly TextDrawer text = new();
    readonly UiRenderer ui;
    bool drawing;
    bool in3D;

    public RaylibRenderer() => ui = new UiRenderer(textures, text);

    /// <summary>When set, each presented frame is read back first and kept in <see cref="LastFrame"/>.</summary>
    public bool KeepFrames { get; set; }

    /// <summary>The last frame read back (top row first), or null.</summary>
    public Raylib_cs.Image? LastFrame { get; private set; }

    public void RenderFrame()
    {
        RL.BeginDrawing();
        drawing = true;
        var cameras = Camera.allCameras;
        if (cameras.Length == 0)
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        foreach (var camera in cameras.OrderBy(c => c.depth)) DrawCamera(camera);
        meshes.EndFrame();
    }

    void DrawCamera(Camera camera)
    {
        if (camera.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
        {
            var background = camera.backgroundColor;
            background.a = 1f;
            RL.ClearBackground(Colors.ToRaylib(background));
        }

        var t = camera.transform;
        var position = t.position;
        var view = new Camera3D(
            Handedness.ToRaylib(position),
            Handedness.ToRaylib(position + t.forward),
            Handedness.ToRaylib(t.up),
            camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        RL.BeginMode3D(view);
        in3D = true;
        SetLight();
        foreach (var renderer in RenderRegistry.Renderers)
        {
            if (renderer is not MeshRenderer || !renderer.isActiveAndEnabled) continue;
            var mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
            if (!mesh.IsAlive()) continue;
            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            var material = renderer.sharedMaterial;
            shader.SetBaseColor(material.IsAlive() ? material.color : Color.magenta);
            RL.DrawMesh(gpu.Value, shader.Material, Handedness.ToRaylibModel(renderer.transform.localToWorldMatrix));
        }
        RL.EndMode3D();
        in3D = false;
    }

    void SetLight()
    {
        foreach (var light in RenderRegistry.Lights)
        {
            if (light.type != LightType.Directional || !light.isActiveAndEnabled) continue;
            var c = light.color * light.intensity;
            shader.SetLight(Handedness.ToRaylib(light.transform.forward), new Vector3(c.r, c.g, c.b), Ambient);
            return;
        }
        shader.SetLight(-Vector3.UnitY, Vector3.Zero, Ambient);
    }

    public void RenderGui(GuiCommandBuffer commands)
    {
        // The retained UI draws over the 3D scene and under the immediate-mode GUI.
        ui.Draw(CanvasUpdate.DrawList);
        foreach (var command in commands.Commands)
        {
            var r = command.Rect;
            var rect = new Rectangle(r.x, r.y, r.width, r.height);
            switch (command.Kind)
            {
                case GuiCommandKind.Rect:
                    RL.DrawRectangleRec(rect, Colors.ToRaylib(command.Color));
                    break;
                case GuiCommandKind.Texture when command.Texture is Texture2D texture && texture.IsAlive():
                    var gpu = textures.Get(texture);
                    RL.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), rect, Vector2.Zero, 0f, Colors.ToRaylib(command.Color));
                    break;
                case GuiCommandKind.Label:
                    DrawText(command.Text, command.FontSize, new Vector2(r.x, r.y), command.Color);
                    break;
                case GuiCommandKind.Button:
                    RL.DrawRectangleRec(rect, Colors.ToRaylib(command.Hot ? ButtonFaceHot : ButtonFace));
                    DrawCentredText(command.Text, command.FontSize, r, command.Color);
                    break;
            }
        }
        ui.DrawCursor();
        textures.EndFrame();
    }

    void DrawText(string? value, int fontSize, Vector2 topLeft, Color color)
    {
        if (string.IsNullOrEmpty(value)) return;
        text.Draw(FontFace.Regular, value, GuiFontSize(fontSize), topLeft, color);
    }

    void DrawCentredText(string? value, int fontSize, Rect r, Color color)
    {
        if (string.IsNullOrEmpty(value)) return;
        int size = GuiFontSize(fontSize);
        var measured = FontFace.Regular.Measure(value, size);
        var topLeft = new Vector2(r.x + (r.width - measured.X) / 2f, r.y + (r.height - measured.Y) / 2f);
        text.Draw(FontFace.Regular, value, size, topLeft, color);
    }

    static int GuiFontSize(int requested) => Math.Clamp(requested > 0 ? requested : Gui.fontSize, 1, FontFace.MaxPixelSize);

    public void Present()
    {
        if (!drawing) return;
        if (KeepFrames)
        {
            // Read the back buffer before the swap, with everything queued so far flushed into it.
            Rlgl.DrawRenderBatchActive();
            var frame = RL.LoadImageFromScreen();
            if (LastFrame is { } previous) RL.UnloadImage(previous);
            LastFrame = frame;
        }
        RL.EndDrawing();
        drawing = false;
    }

    /// <summary>Closes a frame that an exception cut short, so the window keeps drawing.</summary>
    public void AbortFrame()
    {
        if (!drawing) return;
        if (in3D) RL.EndMode3D();
        in3D = false;
        Present();
    }

    public void Dispose()
    {
        if (LastFrame is { } frame) RL.UnloadImage(frame);
        LastFrame = null;
        ui.Dispose();
        text.Dispose();
        textures.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
