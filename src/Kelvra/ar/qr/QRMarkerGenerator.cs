using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.AR.QR;

/// <summary>
/// The web home's QR marker maker: its capture object (a child, kept and inactive between requests) makes a
/// project's marker picture, which is then saved to the gallery and shared. Requests are kept, oldest first.
/// </summary>
public class QRMarkerGenerator : Behaviour
{
    public QRCaptureController? qrCaptureController;
    public string projectName = "";

    [NonSerialized] public readonly List<(string ProjectID, string ProjectName)> Requests = [];

    /// <summary>A generator with its capture object, under <paramref name="parent"/>.</summary>
    public static QRMarkerGenerator Create(Transform? parent)
    {
        var generator = new GameObject("QRMarkerGenerator").AddComponent<QRMarkerGenerator>();
        generator.transform.SetParent(parent, false);
        var capture = QRMarkerTemplates.Build("QRCapture", destroyOnFinish: false);
        capture.transform.SetParent(generator.transform, true);
        capture.SetActive(false);
        generator.qrCaptureController = capture.GetComponent<QRCaptureController>();
        return generator;
    }

    public void GenerateQRMarker(string projectID, string projectName)
    {
        Requests.Add((projectID, projectName));
        this.projectName = projectName ?? "";
        if (qrCaptureController == null)
        {
            GameStatic.Logger.LogWarning("GenerateQRMarker " + projectID + ": the generator has no capture object");
            return;
        }
        qrCaptureController.gameObject.SetActive(true);
        qrCaptureController.GenerateQRMarker(projectID, OnGenerateFinished);
    }

    public void GenerateQRMarkerTexture(string projectID, Action<Texture2D>? callback)
    {
        if (qrCaptureController == null) return;
        qrCaptureController.gameObject.SetActive(true);
        qrCaptureController.GenerateQRMarker(projectID, texture => callback?.Invoke(texture));
    }

    void OnGenerateFinished(Texture2D texture)
    {
        QRMarkerController.SaveAndShare();
        if (qrCaptureController != null) qrCaptureController.gameObject.SetActive(false);
    }
}
