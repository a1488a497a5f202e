using System.Text;

namespace Kelvra.Engine;

/// <summary>A packaged text or binary asset.</summary>
public sealed class TextAsset : EngineObject
{
    readonly byte[] data;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        data = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) { }

    public byte[] bytes => data;

    /// <summary>The content as UTF-8 text, without a leading byte-order mark.</summary>
    public string text
    {
        get
        {
            var span = data.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            return Encoding.UTF8.GetString(span);
        }
    }

    public long dataSize => data.LongLength;
}
