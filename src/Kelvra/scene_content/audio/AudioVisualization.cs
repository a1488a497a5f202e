/*
 * Draws a processor's bands as line heights and object scales. Start records the rest state, and
 * Update works from it instead of from the previous frame, so growth does not build up. The
 * references must be set before Start, which is why AudioDeveloperScene keeps the object inactive
 * while filling them in.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Shows an <see cref="AudioProcessor"/>'s bands: a line whose points rise with them and objects that grow with them.</summary>
public class AudioVisualization : Behaviour
{
    [Serializable]
    public sealed class Visualization
    {
        public Transform? ObjectTransform;
        /// <summary>
        /// Index into the bands, 0 to 7; outside that range the object keeps its scale.
        /// </summary>
        public int Channel;
        public Vector3 InitScale;
    }

    public Transform? lineStartPosition;
    public Transform? lineEndPosition;
    public LineRenderer? lineRenderer;
    public AudioProcessor? audioProcessor;
    public Visualization[] transformVisualizations = [];
    public float freqModifier = 1f;
    public float lineInitYPos;

    protected override void Start()
    {
        if (lineRenderer.IsAlive() && lineStartPosition.IsAlive() && lineEndPosition.IsAlive())
        {
            int count = AudioProcessor.BandCount;
            lineRenderer.positionCount = count;
            var start = lineStartPosition.position;
            var end = lineEndPosition.position;
            // Dividing by the count ends the line one step short of the end: from x -3.5 to 4.5,
            // eight points run from -3.5 to 3.5.
            for (int i = 0; i < count; i++) lineRenderer.SetPosition(i, start + (end - start) * i / count);
            lineInitYPos = start.Y;
        }
        foreach (var v in transformVisualizations)
            if (v.ObjectTransform.IsAlive()) v.InitScale = v.ObjectTransform.localScale;
    }

    protected override void Update()
    {
        if (!audioProcessor.IsAlive()) return;
        var bands = audioProcessor.freqBand;
        if (lineRenderer.IsAlive())
        {
            for (int i = 0; i < Math.Min(lineRenderer.positionCount, bands.Length); i++)
            {
                var p = lineRenderer.GetPosition(i);
                // Only Y follows the band; X and Z stay as Start spaced them.
                lineRenderer.SetPosition(i, new Vector3(p.X, lineInitYPos + bands[i] * freqModifier, p.Z));
            }
        }
        float t = Math.Clamp(Time.deltaTime, 0f, 1f);
        foreach (var v in transformVisualizations)
        {
            if (!v.ObjectTransform.IsAlive() || v.Channel < 0 || v.Channel >= bands.Length) continue;
            float grow = bands[v.Channel] * freqModifier * 2f;
            // With band 0.5, modifier 12 and a 0.02 s frame, grow is 12 and each axis gains 0.24.
            v.ObjectTransform.localScale = Vector3.Lerp(v.InitScale, v.InitScale + new Vector3(grow), t);
        }
    }
}
