using System.Collections;
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The walker's head bob: the camera sways along <see cref="Bobcurve"/> (one cycle over the curve's time span)
/// by a distance that grows with speed, side to side at <see cref="VerticalToHorizontalRatio"/> of the up-down rate.
/// </summary>
[Serializable]
public sealed class HeadBob
{
    public float HorizontalBobRange = 0.05f;
    public float VerticalBobRange = 0.05f;
    public AnimationCurve Bobcurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f), new Keyframe(1.5f, -1f), new Keyframe(2f, 0f));
    public float VerticalToHorizontalRatio = 1f;

    float cyclePositionX, cyclePositionY, bobBaseInterval, curveTime;
    Vector3 originalCameraPosition;

    /// <summary>Takes the camera's resting place; <paramref name="bobBaseInterval"/> is the distance of one cycle.</summary>
    public void Setup(Camera camera, float bobBaseInterval)
    {
        this.bobBaseInterval = MathF.Max(bobBaseInterval, 1e-3f);
        originalCameraPosition = camera.transform.localPosition;
        var keys = Bobcurve.keys;
        curveTime = keys.Length > 0 ? keys[^1].time : 0f;
    }

    /// <summary>The camera's local position after one step of walking at <paramref name="speed"/>.</summary>
    public Vector3 DoHeadBob(float speed)
    {
        float x = originalCameraPosition.X + Bobcurve.Evaluate(cyclePositionX) * HorizontalBobRange;
        float y = originalCameraPosition.Y + Bobcurve.Evaluate(cyclePositionY) * VerticalBobRange;
        cyclePositionX += speed * Time.deltaTime / bobBaseInterval;
        cyclePositionY += speed * Time.deltaTime / bobBaseInterval * VerticalToHorizontalRatio;
        if (curveTime > 0f)
        {
            if (cyclePositionX > curveTime) cyclePositionX -= curveTime;
            if (cyclePositionY > curveTime) cyclePositionY -= curveTime;
        }
        return new Vector3(x, y, originalCameraPosition.Z);
    }
}

/// <summary>The dip of the head on landing: down by <see cref="BobAmount"/> and back up, each over <see cref="BobDuration"/> seconds.</summary>
[Serializable]
public sealed class JumpBob
{
    public float BobDuration = 0.2f;
    public float BobAmount = 0.1f;

    float offset;

    /// <summary>How far the head is lowered now.</summary>
    public float Offset() => offset;

    /// <summary>One dip; a routine of the walker.</summary>
    public IEnumerator DoBobCycle()
    {
        float t = 0f;
        while (t < BobDuration)
        {
            offset = Lerp(0f, BobAmount, t / BobDuration);
            t += Time.deltaTime;
            yield return null;
        }
        t = 0f;
        while (t < BobDuration)
        {
            offset = Lerp(BobAmount, 0f, t / BobDuration);
            t += Time.deltaTime;
            yield return null;
        }
        offset = 0f;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
