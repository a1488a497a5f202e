/*
 * Checks what texture and audio downloads leave behind once a request ends: decoded pixels,
 * encoded bytes, or an error with no content. A test registers an answer on the loopback server
 * first, then passes a request to Send, which steps frames until it is done, and finally reads the
 * result, the error text and the download handler. The failure cases separate a body that cannot
 * be used from an error status, whose body is kept as text.
 */
using Kelvra.Engine.Testing;
using StbImageWriteSharp;

namespace Kelvra.Engine.Tests.Networking;

public class DownloadHandlerTests : NetworkTestBase
{
    /// <summary>
    /// Encodes a real PNG in memory, so the decoder sees a valid file and the size test has a true
    /// header to patch.
    /// </summary>
    static byte[] Png()
    {
        // 2 x 2, rows from the top: red, green / blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    WebRequest Send(WebRequest request)
    {
        request.SendWebRequest();
        // Sending only starts the request and it ends while frames are stepped, so a request that
        // hangs fails here and not in a later check.
        Assert.True(Pump(() => request.isDone));
        return request;
    }

    [Fact]
    public void A_texture_request_decodes_the_picture_with_rows_from_the_bottom()
    {
        Server.Respond("p.png", LoopbackResponse.Bytes(Png(), "image/png"));

        var request = Send(WebRequest.GetTexture(Server.Url("p.png")));

        Assert.Equal(WebRequestResult.Success, request.result);
        var texture = DownloadHandlerTexture.GetContent(request)!;
        Assert.Equal((2, 2), (texture.width, texture.height));
        var pixels = texture.GetPixels32();
        // Index 0 is the bottom-left pixel, blue in the encoded picture, and index 3 (row 1,
        // column 1 of a two-wide picture) is the top-right one, green. Without the row flip they
        // would be red and white.
        Assert.Equal(new Color32(0, 0, 255, 255), pixels[0]);
        Assert.Equal(new Color32(0, 255, 0, 255), pixels[3]);
    }

    [Fact]
    public void Undecodable_bytes_are_a_data_processing_error_and_error_statuses_are_not_decoded()
    {
        Server.Respond("bad.png", LoopbackResponse.Bytes([1, 2, 3, 4], "image/png"));
        Server.Respond("gone.png", LoopbackResponse.Text("gone", 404));

        var bad = Send(WebRequest.GetTexture(Server.Url("bad.png")));
        var gone = Send(WebRequest.GetTexture(Server.Url("gone.png")));

        Assert.Equal(WebRequestResult.DataProcessingError, bad.result);
        // The status stays 200 although the request failed: the transfer worked and only the
        // decoding did not.
        Assert.Equal(200, bad.responseCode);
        Assert.False(string.IsNullOrEmpty(bad.error));
        Assert.Null(DownloadHandlerTexture.GetContent(bad));
        Assert.Equal(WebRequestResult.ProtocolError, gone.result);
        Assert.Equal("gone", gone.downloadHandler!.text);
        Assert.Null(DownloadHandlerTexture.GetContent(gone));
    }

    [Fact]
    public void A_jpeg_cut_short_in_its_header_ends_the_request_with_an_error()
    {
        // A download broken off inside the first application segment: the decoder on its own would never return.
        var cut = ImageCodec.EncodeJpg(new Color32[4 * 4], 4, 4, 90)[..12];
        Server.Respond("cut.jpg", LoopbackResponse.Bytes(cut, "image/jpeg"));

        var request = Send(WebRequest.GetTexture(Server.Url("cut.jpg")));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("The body is not a picture that can be decoded.", request.error);
        Assert.Null(DownloadHandlerTexture.GetContent(request));
    }

    [Fact]
    public void A_picture_past_64_megapixels_is_refused_from_its_header_with_its_size()
    {
        // A small PNG whose header claims one column more than 8192 x 8192.
        var bytes = Png();
        // A PNG starts with an 8-byte signature, then a 4-byte chunk length and a 4-byte chunk
        // type, so the big-endian width sits at offset 16 and the height at 20. The chunk's
        // checksum is left as it was, yet the error expected below is the one about size.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 8193);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 8192);
        Server.Respond("huge.png", LoopbackResponse.Bytes(bytes, "image/png"));

        var request = Send(WebRequest.GetTexture(Server.Url("huge.png")));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("The picture is too large to decode (8193 x 8192).", request.error);
        Assert.Null(DownloadHandlerTexture.GetContent(request));
    }

    [Fact]
    public void An_audio_request_yields_the_encoded_bytes_with_their_type()
    {
        var ogg = Kelvra.Engine.Tests.Audio.AudioFixtures.Resource("tone.ogg");
        Server.Respond("song.ogg", LoopbackResponse.Bytes(ogg, "audio/ogg"));
        Server.Respond("empty.ogg", LoopbackResponse.Bytes([], "audio/ogg"));

        var song = Send(WebRequest.GetAudioClip(Server.Url("song.ogg"), AudioType.OGGVORBIS));
        var empty = Send(WebRequest.GetAudioClip(Server.Url("empty.ogg"), AudioType.OGGVORBIS));

        var handler = (DownloadHandlerAudioClip)song.downloadHandler!;
        Assert.Equal(WebRequestResult.Success, song.result);
        // The handler hands over the bytes exactly as sent, still encoded.
        Assert.Equal(ogg, handler.data);
        Assert.Equal("audio/ogg", handler.contentType);
        Assert.Equal(AudioType.OGGVORBIS, handler.audioType);
        // An empty body counts as a processing error, not as an empty clip.
        Assert.Equal(WebRequestResult.DataProcessingError, empty.result);
    }
}
