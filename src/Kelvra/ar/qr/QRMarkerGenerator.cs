using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.AR.QR;

/// <summary>
/// The home scene's QR marker maker. This version makes no marker yet: it keeps each request, oldest first, and
/// logs it.
/// </summary>
public class QRMarkerGenerator : Behaviour
{
    [NonSerialized] public readonly List<(string ProjectID, string ProjectName)> Requests = [];

    public void GenerateQRMarker(string projectID, string projectName)
    {
        Requests.Add((projectID, projectName));
        GameStatic.Logger.Log("GenerateQRMarker " + projectID + ": no marker maker yet");
    }
}
