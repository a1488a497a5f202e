/*
 * Builds a whole campaign that can be played without scanning a marker. Build starts the picture
 * server, writes a campaign record whose addresses point at it, then places a camera and the
 * roulette, whose demo loader later reads the record back by CampaignId. The server has to exist
 * before the JSON is composed, because each picture is published while its address is being
 * inserted.
 */
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;

namespace Kelvra.Campaigns;

/// <summary>
/// The developer scene "ScanAndWinDemo": the demonstration marker's loader over a campaign that this scene stores in
/// the device's database, with pictures from a loopback server of its own; 3 s in, the roulette with registration opens.
/// </summary>
public static class ScanAndWinDemoScene
{
    public const string Name = "ScanAndWinDemo";
    public const string CampaignId = "snw-demo-campaign";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var endpoint = new GameObject("Campaign Endpoint").AddComponent<Endpoint>();
        var server = endpoint.server = new LoopbackHttpServer(lifetime: TimeSpan.FromHours(1));
        string Picture(string name, Color32 colour)
        {
            var texture = new Texture2D(64, 64);
            var pixels = new Color32[64 * 64];
            Array.Fill(pixels, colour);
            texture.SetPixels32(pixels);
            server.Respond("img/" + name + ".png", LoopbackResponse.Bytes(texture.EncodeToPNG(), "image/png"));
            return server.Url("img/" + name + ".png");
        }
        // Thirty days ahead, in the format that IsOpen parses, so its test today < expire passes.
        var lifetime = Clock.Now.AddDays(30).ToString(ScanAndWinTime.LifetimeFormat, System.Globalization.CultureInfo.InvariantCulture);
        // This is the shape stored in the database, not the one ScanAndWinContent.Parse reads:
        // content is an object of slot keys and addresses instead of two lists, and live is text
        // instead of a boolean.
        var json = "{\"campaign_lifetime\":\"" + lifetime + "\",\"content\":{\"1_win\":\"" + Picture("win", new Color32(50, 190, 110, 255))
            + "\",\"2_lose\":\"" + Picture("lose", new Color32(220, 80, 80, 255)) + "\",\"3_win\":\"" + Picture("prize", new Color32(255, 195, 45, 255))
            + "\"},\"live\":\"true\",\"name\":\"Demo campaign\",\"texture\":\"" + Picture("machine", new Color32(90, 110, 220, 255))
            + "\",\"type_template\":\"" + ScanAndWinRouletteWithForm.Machine01 + "\",\"winning_chance\":\"50\",\"update_time\":\"demo-1\"}";
        FirebaseServices.Database.RootReference.Child("scan_and_win").Child(CampaignId).SetRawJsonValueAsync(json);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.12f, 0.16f, 1f);
        camera.transform.position = new System.Numerics.Vector3(0f, 0.25f, -1.2f);
        var content = new GameObject("Demo marker content");
        var loader = ScanAndWinLayout.PlaceCampaign<ScanAndWinRouletteWithForm>(content.transform, demo: true);
        // The loader asks the database for this id, so it has to match the child written above.
        loader.scanAndWinId = CampaignId;
    }

    /// <summary>Keeps the scene's picture server alive for as long as the scene.</summary>
    sealed class Endpoint : Behaviour
    {
        [NonSerialized] public LoopbackHttpServer? server;

        protected override void OnDestroy() => server?.Dispose();
    }
}
