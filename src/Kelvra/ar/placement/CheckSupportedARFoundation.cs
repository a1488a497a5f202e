using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.Xr;

namespace Kelvra.AR;

/// <summary>
/// A stand-alone AR starter: asks the platform AR service whether it is available, then loads the packaged rig
/// "ARKit" (hiding the scene's own camera) or shows the scene's "not supported" object. A routine from scene start.
/// </summary>
public sealed class CheckSupportedARFoundation : Behaviour
{
    public const string RigPath = "ARKit";

    public GameObject? notSupportedObject;
    public GameObject? tempCamera;

    [NonSerialized] public IARPlatformService? platform;

    /// <summary>The rig made once the service answered that it is available.</summary>
    [NonSerialized] public GameObject? rig;

    protected override void Start()
    {
        platform ??= XrSimulation.platform;
        StartCoroutine(Check(platform));
    }

    IEnumerator Check(IARPlatformService service)
    {
        if (service.state is ARSessionState.None or ARSessionState.CheckingAvailability || service.isCheckingAvailability)
        {
            service.CheckAvailability();
            while (service.isCheckingAvailability) yield return null;
        }
        Debug.Log("line wait checking");
        if (service.state == ARSessionState.Unsupported)
        {
            if (notSupportedObject != null) notSupportedObject.SetActive(true);
            Debug.Log("line not supported");
            yield break;
        }
        Debug.Log("line supported");
        if (Resources.Load<GameObject>(RigPath) is { } template) rig = Instantiate(template);
        if (tempCamera != null) tempCamera.SetActive(false);
    }
}
