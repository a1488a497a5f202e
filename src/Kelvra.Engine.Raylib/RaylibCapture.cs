using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvra.Engine.Raylib;

/// <summary>
/// The desktop host's cameras-into-targets and screenshots: a camera's Render() draws it into a GPU render
/// texture of the target's size and reads the pixels back into the target; a screenshot reads back the last
/// finished frame (after the first request every frame is kept, so later ones are exact). Main thread, window open.
/// </summary>
internal sealed unsafe class RaylibCapture : ICameraCapture, IFrameCapture, IDisposable
{
    readonly RaylibRenderer renderer;
    readonly Dictionary<(int w, int h), RenderTexture2D> targets = new();

    public RaylibCapture(RaylibRenderer renderer) => this.renderer = renderer;

    public void Render(Camera camera, RenderTexture target)
    {
        int w = target.width, h = target.height;
        if (!targets.TryGetValue((w, h), out var gpu)) targets[(w, h)] = gpu = RL.LoadRenderTexture(w, h);
        // A capture during the frame's own drawing must not disturb it: flush what is queued first.
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(gpu);
        renderer.Scene.Draw(camera, w, h);
        RL.EndTextureMode();
        var image = RL.LoadImageFromTexture(gpu.Texture);
        try
        {
            var colours = RL.LoadImageColors(image);
            // Render textures come back with the bottom row first, as the engine keeps pixels.
            var pixels = target.WritablePixels;
            for (int i = 0; i < w * h; i++) pixels[i] = new Color32(colours[i].R, colours[i].G, colours[i].B, 255);
            RL.UnloadImageColors(colours);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public Texture2D CaptureFrame()
    {
        renderer.KeepFrames = true;
        var frame = renderer.LastFrame ?? RL.LoadImageFromScreen();
        int w = frame.Width, h = frame.Height;
        var result = new Texture2D(w, h, TextureFormat.RGB24, false) { name = "Screenshot" };
        var colours = RL.LoadImageColors(frame);
        var pixels = new Color32[w * h];
        // Screen images come top row first.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = colours[(h - 1 - y) * w + x];
                pixels[y * w + x] = new Color32(c.R, c.G, c.B, 255);
            }
        RL.UnloadImageColors(colours);
        if (renderer.LastFrame == null) RL.UnloadImage(frame);
        result.SetPixels32(pixels);
        result.Apply(false);
        return result;
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) RL.UnloadRenderTexture(t);
        targets.Clear();
    }
}
