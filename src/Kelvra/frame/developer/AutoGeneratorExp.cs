using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Counts experience up, twice the frame time every half second, and shows it as a clock on its 3D text.</summary>
public sealed class AutoGeneratorExp : Behaviour
{
    public float exp_points = 100f;
    public TextMesh? text;

    protected override void Start()
    {
        text ??= GetComponent<TextMesh>();
        InvokeRepeating(AddExp, 0.5f, 0.5f);
    }

    private void AddExp()
    {
        exp_points += Time.deltaTime * 2f;
        if (text is not null) text.text = "EXP Pointauto-generated exp: " + ClockText(exp_points);
    }

    /// <summary>Seconds as "mm:ss:fff".</summary>
    public static string ClockText(float seconds)
    {
        var time = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:000}", (int)time.TotalMinutes, time.Seconds, time.Milliseconds);
    }
}
