using System.Collections;
using Kelvra.Engine;
using QRCoder;

namespace Kelvra.AR.QR;

/// <summary>
/// Draws a text as a QR code texture: black modules on white with the standard quiet zone, each module a square of
/// <see cref="ModulePixels"/> pixels, point-filtered so the modules stay sharp when the texture is scaled. The result
/// is handed to <see cref="onQREncodeFinished"/> in the same call.
/// </summary>
public class QRCodeEncoder : Behaviour
{
    public const int Success = 0;
    public const int LengthOutOfRange = -128;
    public const int MaxLength = 80;

    public int ModulePixels = 8;
    public QRCodeGenerator.ECCLevel errorCorrection = QRCodeGenerator.ECCLevel.M;

    /// <summary>The finished code; null when the text could not be encoded.</summary>
    public event Action<Texture2D?>? onQREncodeFinished;

    /// <summary>Encodes <paramref name="text"/>; <see cref="Success"/>, or <see cref="LengthOutOfRange"/> for an empty text or one over <see cref="MaxLength"/> characters (then nothing is reported).</summary>
    public int Encode(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return LengthOutOfRange;
        onQREncodeFinished?.Invoke(Draw(text, errorCorrection, ModulePixels));
        return Success;
    }

    /// <summary>The code of <paramref name="text"/> as a texture.</summary>
    public static Texture2D Draw(string text, QRCodeGenerator.ECCLevel level, int modulePixels)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, level);
        var rows = data.ModuleMatrix;
        var modules = rows.Count;
        var side = modules * modulePixels;
        var pixels = new Color32[side * side];
        var black = new Color32(0, 0, 0, 255);
        var white = new Color32(255, 255, 255, 255);
        for (var row = 0; row < modules; row++)
        {
            BitArray bits = rows[row];
            // Texture rows run bottom-up; the code's first row is its top.
            var y0 = (modules - 1 - row) * modulePixels;
            for (var column = 0; column < modules; column++)
            {
                var colour = bits[column] ? black : white;
                for (var dy = 0; dy < modulePixels; dy++)
                    Array.Fill(pixels, colour, (y0 + dy) * side + column * modulePixels, modulePixels);
            }
        }
        var texture = new Texture2D(side, side, TextureFormat.RGBA32, mipChain: false) { name = "QRCode", filterMode = FilterMode.Point };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
