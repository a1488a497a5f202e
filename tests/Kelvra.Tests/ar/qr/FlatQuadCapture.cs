using Kelvra.Engine;

namespace Kelvra.Tests.AR.QR;

/// <summary>
/// A headless stand-in for the window's camera capture, enough for the marker maker: an orthographic camera draws
/// the textured quads between its clip planes, farthest first, each texture sampled at the nearest pixel.
/// Any other camera gets its clear colour, as headless.
/// </summary>
public sealed class FlatQuadCapture : ICameraCapture
{
    public void Render(Camera camera, RenderTexture target)
    {
        int w = target.width, h = target.height;
        var pixels = new Color32[w * h];
        Array.Fill(pixels, (Color32)camera.backgroundColor);
        if (camera.orthographic)
        {
            float halfH = camera.orthographicSize, halfW = halfH * w / h;
            var eye = camera.transform.position;
            // The camera looks along +z; what lies between its clip planes is drawn.
            var quads = EngineObject.FindObjectsByType<MeshRenderer>()
                .Where(r => r.material?.mainTexture is Texture2D && r.transform.position.Z - eye.Z is var d && d >= camera.nearClipPlane && d <= camera.farClipPlane)
                .OrderByDescending(r => r.transform.position.Z - eye.Z);
            foreach (var quad in quads)
            {
                var texture = (Texture2D)quad.material.mainTexture!;
                var source = texture.GetPixels32();
                var centre = quad.transform.position - eye;
                var size = quad.transform.lossyScale;
                int x0 = (int)MathF.Round((centre.X - size.X / 2f + halfW) / (2f * halfW) * w);
                int x1 = (int)MathF.Round((centre.X + size.X / 2f + halfW) / (2f * halfW) * w);
                int y0 = (int)MathF.Round((centre.Y - size.Y / 2f + halfH) / (2f * halfH) * h);
                int y1 = (int)MathF.Round((centre.Y + size.Y / 2f + halfH) / (2f * halfH) * h);
                for (int y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                    for (int x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
                    {
                        int sx = (int)((long)(x - x0) * texture.width / (x1 - x0));
                        int sy = (int)((long)(y - y0) * texture.height / (y1 - y0));
                        pixels[y * w + x] = source[sy * texture.width + sx];
                    }
            }
        }
        var picture = new Texture2D(w, h, TextureFormat.RGBA32, false);
        picture.SetPixels32(pixels);
        picture.Apply();
        Graphics.Blit(picture, target);
    }
}
