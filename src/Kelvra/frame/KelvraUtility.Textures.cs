using System.Collections;
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Texture helpers: sprites, centre crops, the software resize routines and the in-place resize.</summary>
public static partial class KelvraUtility
{
    public enum ImageFilterMode
    {
        Nearest = 0,
        Biliner = 1,
        Average = 2,
    }

    const int ResizePixelsPerFrame = 10_000;

    /// <summary>A sprite over the whole texture, pivot at the bottom-left corner, one pixel per unit; none for no texture.</summary>
    public static Sprite? ConvertTexture2DToSprite(Texture2D? tex) =>
        tex.IsAlive() ? Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero, 1f) : null;

    /// <summary>
    /// Takes the editor's handles (the selection's gizmo and outline, on the "Gizmo" layer) out of what a capture
    /// camera draws: a picture of the scene shows its items, not the tools around the selection.
    /// </summary>
    public static void LeaveOutEditorHandles(Camera capture) => capture.cullingMask &= ~LayerMask.GetMask("Gizmo");

    /// <summary>
    /// Draws <paramref name="camera"/> off screen into a new RGB picture of that size through a copy of the camera,
    /// so the camera on screen keeps its own target. The copy takes the camera's settings and placement only: the
    /// other components of the camera's object do not run a second time. Main thread only.
    /// </summary>
    public static Texture2D RenderCameraPicture(Camera camera, int width, int height)
    {
        var previous = RenderTexture.active;
        var target = new RenderTexture(width, height, 24);
        var holder = new GameObject(camera.name + " (Capture)");
        try
        {
            holder.transform.SetPositionAndRotation(camera.transform.position, camera.transform.rotation);
            var copy = holder.AddComponent<Camera>();
            copy.CopyFrom(camera);
            LeaveOutEditorHandles(copy);
            copy.targetTexture = target;
            copy.Render();
            RenderTexture.active = target;
            var picture = new Texture2D(width, height, TextureFormat.RGB24, mipChain: false);
            picture.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            picture.Apply();
            return picture;
        }
        finally
        {
            RenderTexture.active = previous;
            EngineObject.DestroyImmediate(holder);
            target.Release();
        }
    }

    /// <summary>A new texture of exactly the target size: the centre of the source cut to the target aspect, resampled bilinearly.</summary>
    public static Texture2D ResampleAndCrop(Texture2D source, int targetWidth, int targetHeight)
    {
        int w = source.width, h = source.height;
        float aspect = targetWidth / (float)targetHeight;
        int xOffset = 0, yOffset = 0;
        float scale;
        if (w / (float)h > aspect)
        {
            xOffset = (int)((w - aspect * h) * 0.5f);
            scale = targetHeight / (float)h;
        }
        else
        {
            yOffset = (int)((h - w / aspect) * 0.5f);
            scale = targetWidth / (float)w;
        }
        var src = source.GetPixels32();
        var result = new Color32[targetWidth * targetHeight];
        for (int y = 0; y < targetHeight; y++)
        {
            for (int x = 0; x < targetWidth; x++)
            {
                float sx = xOffset + x / scale, sy = yOffset + y / scale;
                int x0 = Math.Min((int)sx, w - 1), x1 = Math.Min(x0 + 1, w - 1);
                int y0 = Math.Min((int)sy, h - 1), y1 = Math.Min(y0 + 1, h - 1);
                float fx = MathF.Min(sx, w - 1) - x0, fy = MathF.Min(sy, h - 1) - y0;
                Color32 p00 = src[y0 * w + x0], p01 = src[y1 * w + x0], p10 = src[y0 * w + x1], p11 = src[y1 * w + x1];
                byte Blend(byte a, byte b, byte c, byte d) =>
                    (byte)(int)((1 - fx) * (1 - fy) * a + (1 - fx) * fy * b + fx * (1 - fy) * c + fx * fy * d);
                result[y * targetWidth + x] = new Color32(
                    Blend(p00.r, p01.r, p10.r, p11.r), Blend(p00.g, p01.g, p10.g, p11.g),
                    Blend(p00.b, p01.b, p10.b, p11.b), Blend(p00.a, p01.a, p10.a, p11.a));
            }
        }
        var texture = new Texture2D(targetWidth, targetHeight, TextureFormat.RGBA32, mipChain: true);
        texture.SetPixels32(result);
        texture.Apply(updateMipmaps: true);
        return texture;
    }

    /// <summary>A routine: scales so the longer side becomes 1024 (smaller sources are enlarged) and reports the new texture.</summary>
    public static IEnumerator ResizeTexture(Texture2D pSource, ImageFilterMode pFilterMode, Action<Texture2D>? onFinish)
    {
        float scale = 1024f / Math.Max(pSource.width, pSource.height);
        float width = MathF.Round(scale * pSource.width, MidpointRounding.ToEven);
        float height = MathF.Round(scale * pSource.height, MidpointRounding.ToEven);
        return ResizeTexture(pSource, width, height, pFilterMode, onFinish);
    }

    /// <summary>
    /// A routine that reports a new RGBA texture of the given size resampled from the source, yielding a frame every
    /// 10,000 pixels so large pictures do not stall a frame. The source is not changed.
    /// </summary>
    public static IEnumerator ResizeTexture(Texture2D pSource, float xWidth, float xHeight, ImageFilterMode pFilterMode, Action<Texture2D>? onFinish)
    {
        var source = pSource.GetPixels();
        int sw = pSource.width, sh = pSource.height;
        int tw = (int)xWidth, th = (int)xHeight;
        var result = new Texture2D(tw, th, TextureFormat.RGBA32, mipChain: false);
        var colours = new Color[tw * th];
        float pixelWidth = sw / xWidth, pixelHeight = sh / xHeight;

        for (int i = 0; i < colours.Length; i++)
        {
            float x = sw * ((i % tw) / xWidth);
            float y = (i / tw) / xHeight * sh;
            colours[i] = pFilterMode switch
            {
                ImageFilterMode.Average => Mean(source, sw,
                    Math.Max((int)MathF.Floor(x - pixelWidth / 2), 0), Math.Min((int)MathF.Ceiling(x + pixelWidth / 2), sw),
                    Math.Max((int)MathF.Floor(y - pixelHeight / 2), 0), Math.Min((int)MathF.Ceiling(y + pixelHeight / 2), sh)),
                ImageFilterMode.Biliner => Bilinear(source, sw, sh, x, y),
                // A position rounding up past the last pixel takes the last one rather than reading past the picture.
                ImageFilterMode.Nearest => source[Math.Min((int)MathF.Round(y, MidpointRounding.ToEven), sh - 1) * sw
                    + Math.Min((int)MathF.Round(x, MidpointRounding.ToEven), sw - 1)],
                _ => new Color(0, 0, 0, 0),
            };
            if (i % ResizePixelsPerFrame == 0) yield return null;
        }
        result.SetPixels(colours);
        result.Apply();
        onFinish?.Invoke(result);
    }

    static Color Mean(Color[] pixels, int stride, int column0, int column1, int row0, int row1)
    {
        float r = 0, g = 0, b = 0, a = 0;
        int count = 0;
        for (int row = row0; row < row1; row++)
        {
            for (int column = column0; column < column1; column++)
            {
                var c = pixels[row * stride + column];
                r += c.r;
                g += c.g;
                b += c.b;
                a += c.a;
                count++;
            }
        }
        return count == 0 ? new Color(0, 0, 0, 0) : new Color(r / count, g / count, b / count, a / count);
    }

    static Color Bilinear(Color[] pixels, int w, int h, float x, float y)
    {
        int x0 = Math.Min((int)MathF.Floor(x), w - 1), x1 = Math.Min((int)MathF.Ceiling(x), w - 1);
        int y0 = Math.Min((int)MathF.Floor(y), h - 1), y1 = Math.Min((int)MathF.Ceiling(y), h - 1);
        float tx = Math.Clamp(x - MathF.Floor(x), 0f, 1f), ty = Math.Clamp(y - MathF.Floor(y), 0f, 1f);
        var bottom = Color.Lerp(pixels[y0 * w + x0], pixels[y0 * w + x1], tx);
        var top = Color.Lerp(pixels[y1 * w + x0], pixels[y1 * w + x1], tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>
    /// Resizes the texture object in place through a temporary render target. When the pixels cannot be read back
    /// the error "Read/Write is not enabled on texture " + name is logged and the texture is left as it was.
    /// </summary>
    public static void ResizeTextureRuntime(Texture2D texture2D, int targetX, int targetY, bool mipmap, FilterMode filter)
    {
        var target = RenderTexture.GetTemporary(targetX, targetY, 0, RenderTextureFormat.ARGB32);
        var previous = RenderTexture.active;
        try
        {
            if (!texture2D.isReadable) throw new InvalidOperationException("not readable");
            Graphics.Blit(texture2D, target);
            RenderTexture.active = target;
            // Read into a scratch texture first, so a failed read-back cannot leave the original emptied.
            var scratch = new Texture2D(targetX, targetY, texture2D.format, mipmap);
            scratch.ReadPixels(new Rect(0, 0, targetX, targetY), 0, 0, false);
            var pixels = scratch.GetPixels32();
            EngineObject.DestroyImmediate(scratch);
            texture2D.Reinitialize(targetX, targetY, texture2D.format, mipmap);
            texture2D.filterMode = filter;
            texture2D.SetPixels32(pixels);
            texture2D.Apply(updateMipmaps: false, makeNoLongerReadable: false);
        }
        catch (InvalidOperationException)
        {
            GameStatic.Logger.LogError("Read/Write is not enabled on texture " + texture2D.name);
        }
        finally
        {
            RenderTexture.active = previous;
            RenderTexture.ReleaseTemporary(target);
        }
    }

    /// <summary>
    /// Hands <paramref name="texture"/> to the share sheet as "shareImage.png" (<see cref="SaveTemporaryTexture2D"/>); a
    /// failed write is logged and nothing is shared. Main thread only.
    /// </summary>
    public static void ShareTemporaryTexture2D(Texture2D texture)
    {
        string path;
        try
        {
            path = SaveTemporaryTexture2D(texture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The picture could not be prepared for sharing: " + ex.Message);
            return;
        }
        NativeServices.Share.ShareFile(path);
    }

    /// <summary>Writes the texture as "shareImage.png" in the data folder (replacing the last one) and returns the path.</summary>
    public static string SaveTemporaryTexture2D(Texture2D texture)
    {
        var path = Path.Combine(Application.persistentDataPath, "shareImage.png");
        AtomicFile.WriteAllBytes(path, texture.EncodeToPNG(System.IO.Compression.CompressionLevel.Fastest));
        return path;
    }
}
