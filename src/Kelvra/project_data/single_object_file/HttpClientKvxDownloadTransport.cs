/*
 * Makes one GET attempt and turns its outcome into a KvxDownloadResponse, which KvxDownload uses
 * to decide on a retry. Time-outs, request failures and broken reads become "no response", which
 * is retried. A body over the limit keeps Responded true but carries an error, so it fails at
 * once. Other statuses come back with their body, whatever the code.
 */
using System.Net.Http.Headers;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>The download over <see cref="HttpClient"/>, until the app's own HTTP layer carries it.</summary>
public sealed class HttpClientKvxDownloadTransport(HttpClient client, long maxBodyBytes) : IKvxDownloadTransport
{
    /// <summary>
    /// The client's own time-out is off because GetAsync cancels each request through a token with
    /// the caller's time-out.
    /// </summary>
    private static readonly Lazy<HttpClient> Shared = new(() => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });

    public HttpClientKvxDownloadTransport() : this(Shared.Value, ZipReadLimits.Default.MaxTotalBytes) { }

    public async Task<KvxDownloadResponse> GetAsync(string address, TimeSpan timeout, Action<float>? onProgress)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
            // Returning at the headers lets the declared length be checked before the body is
            // read.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);

            var total = response.Content.Headers.ContentLength;
            // A missing length compares as false here, so such a body is limited only by the check
            // in the loop.
            if (total > maxBodyBytes)
                return new KvxDownloadResponse(true, (int)response.StatusCode, [], $"The file is larger than {maxBodyBytes} bytes.");

            // The declared length sizes the buffer up front only to 16 MiB (1 << 24); a larger
            // body grows it as bytes arrive.
            var body = new MemoryStream(total is > 0 ? (int)Math.Min(total.Value, 1 << 24) : 0);
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var chunk = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBodyBytes)
                    return new KvxDownloadResponse(true, (int)response.StatusCode, [], $"The file is larger than {maxBodyBytes} bytes.");
                body.Write(chunk, 0, read);
                if (total is > 0) onProgress?.Invoke((float)body.Length / total.Value);
            }
            return new KvxDownloadResponse(true, (int)response.StatusCode, body.ToArray(), null);
        }
        catch (OperationCanceledException)
        {
            return KvxDownloadResponse.NoResponse("Request timed out!");
        }
        catch (HttpRequestException e)
        {
            return KvxDownloadResponse.NoResponse(e.Message);
        }
        catch (IOException e)
        {
            return KvxDownloadResponse.NoResponse(e.Message);
        }
    }
}
