using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Shows or hides scene objects by whether the device has a gyroscope (this app's test for device-tracked AR).</summary>
public sealed class DetectARSlamSupport : Behaviour
{
    public bool DetectOnStart;
    public List<GameObject?> objectActive = new();
    public List<GameObject?> objectDeactive = new();

    protected override void Start()
    {
        if (DetectOnStart) CheckSupport();
    }

    public bool DetectDeviceSupport() => SystemInfo.supportsGyroscope;

    public void CheckSupport()
    {
        bool gyro = DetectDeviceSupport();
        for (int i = 0; i < objectActive.Count; i++) objectActive[i]?.SetActive(gyro);
        for (int i = 0; i < objectDeactive.Count; i++) objectDeactive[i]?.SetActive(!gyro);
    }

    /// <summary>Back to the scene at the top of the navigation history.</summary>
    public void ExitGame() => SceneManager.LoadScene(GameStatic.PreviousScene);
}
