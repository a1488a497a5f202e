using System.Net;

namespace Kelvra.Engine;

/// <summary>A request body written in slices, so the exchange can report upload progress as it goes out.</summary>
internal sealed class UploadProgressContent(byte[] body, HttpExchange exchange) : HttpContent
{
    const int SliceSize = 16 * 1024;

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        // A redirect that keeps the body sends it again: count from zero each time.
        exchange.SetUploaded(0);
        for (int offset = 0; offset < body.Length; offset += SliceSize)
        {
            int count = Math.Min(SliceSize, body.Length - offset);
            await stream.WriteAsync(body.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
            exchange.SetUploaded(offset + count);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = body.Length;
        return true;
    }
}
