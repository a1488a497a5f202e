using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// Draws what the engine holds into the window: every enabled camera without a target texture in order of depth
/// (see <see cref="SceneDrawer"/>, through <see cref="AmbientOcclusionPass"/> and <see cref="BloomPass"/> when the
/// camera's effects ask), then the UI canvases (see <see cref="UiRenderer"/>), then the immediate-mode GUI
/// over it. Cameras with a target texture draw only when their Render() is called, through <see cref="RaylibCapture"/>.
/// Called by the frame loop on the main thread; the window must be open.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    static readonly Color ButtonFace = new(0.22f, 0.22f, 0.25f, 0.9f);
    static readonly Color ButtonFaceHot = new(0.33f, 0.33f, 0.38f, 0.95f);

    readonly TextureCache textures = new();
    readonly TextDrawer text = new();
    readonly SceneDrawer scene;
    readonly UiRenderer ui;
    readonly AmbientOcclusionPass occlusion = new();
    readonly BloomPass bloom = new();
    bool drawing;
    readonly RedrawCheck redraw = new();
    bool skipping, guiLastFrame;

    public RaylibRenderer()
    {
        ui = new UiRenderer(textures, text);
        scene = new SceneDrawer(textures, text, ui);
    }

    /// <summary>When set, each presented frame is read back first and kept in <see cref="LastFrame"/>.</summary>
    public bool KeepFrames { get; set; }

    /// <summary>The last frame read back (top row first), or null.</summary>
    public Raylib_cs.Image? LastFrame { get; private set; }

    internal SceneDrawer Scene => scene;

    /// <summary>Runs right after the swap, which also polls the window's events.</summary>
    internal Action? EventsPolled { get; set; }

    /// <summary>True between BeginDrawing and the swap.</summary>
    internal bool Drawing => drawing;

    public void RenderFrame()
    {
        // An idle window keeps its last picture: no scene, UI or GUI draw and no swap.
        skipping = !KeepFrames && !redraw.NeedsDraw(guiLastFrame);
        if (skipping) return;
        RL.BeginDrawing();
        drawing = true;
        var cameras = Camera.allCameras.Where(c => c.targetTexture == null).OrderBy(c => c.depth).ToArray();
        if (cameras.Length == 0) RL.ClearBackground(Raylib_cs.Color.Black);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        foreach (var camera in cameras)
        {
            var shade = AmbientOcclusionPass.EffectOf(camera);
            void Shaded(RenderTexture2D? into)
            {
                if (shade == null || !occlusion.Draw(camera, shade, w, h, () => scene.Draw(camera, w, h), into)) scene.Draw(camera, w, h);
            }
            // Occlusion darkens the picture before the glow is taken from it.
            var glow = BloomFilter.DrawnOn(camera);
            if (glow == null || !bloom.Draw(glow, w, h, target => Shaded(target))) Shaded(null);
        }
        scene.EndFrame();
    }

    public void RenderGui(GuiCommandBuffer commands)
    {
        guiLastFrame = commands.Commands.Count > 0;
        if (skipping) return;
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
        EventsPolled?.Invoke();
    }

    /// <summary>Closes a frame that an exception cut short, so the window keeps drawing.</summary>
    public void AbortFrame()
    {
        if (!drawing) return;
        scene.AbortPass();
        // A screen effect may have been drawing offscreen; back to the window (a no-op when it was not).
        RL.EndTextureMode();
        Present();
    }

    public void Dispose()
    {
        if (LastFrame is { } frame) RL.UnloadImage(frame);
        LastFrame = null;
        scene.Dispose();
        occlusion.Dispose();
        bloom.Dispose();
        ui.Dispose();
        text.Dispose();
        textures.Dispose();
    }
}
