using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The earthquake: jitters the shaken object around its parent's origin, a new offset every frame.</summary>
public class Earthshaker : Behaviour
{
    public GameObject? theObject;
    public float quakeValue;

    protected override void Update()
    {
        if (theObject == null) return;
        var u = Random.insideUnitCircle;
        float k = quakeValue * Time.deltaTime;
        theObject.transform.localPosition = new Vector3(u.X * k, u.Y * k, 0f);
    }
}
