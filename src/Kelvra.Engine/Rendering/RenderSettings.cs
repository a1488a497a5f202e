namespace Kelvra.Engine;

/// <summary>The scene's global lighting: ambient light, the sky material, the sun and fog. Reset with the engine. Main thread only.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        Engine.AfterReset += Reset;
    }

    public static AmbientMode ambientMode { get; set; }

    /// <summary>Flat ambient colour; the same as <see cref="ambientSkyColor"/>.</summary>
    public static Color ambientLight { get => ambientSkyColor; set => ambientSkyColor = value; }

    public static Color ambientSkyColor { get; set; }

    public static Color ambientEquatorColor { get; set; }

    public static Color ambientGroundColor { get; set; }

    public static float ambientIntensity { get; set; }

    /// <summary>The sky a camera with Skybox clear flags shows; none: its background colour.</summary>
    public static Material? skybox { get; set; }

    /// <summary>The directional light the sky follows.</summary>
    public static Light? sun { get; set; }

    public static bool fog { get; set; }

    public static Color fogColor { get; set; }

    public static float fogDensity { get; set; }

    internal static void Reset()
    {
        ambientMode = AmbientMode.Skybox;
        ambientSkyColor = new Color(0.212f, 0.227f, 0.259f);
        ambientEquatorColor = new Color(0.114f, 0.125f, 0.133f);
        ambientGroundColor = new Color(0.047f, 0.043f, 0.035f);
        ambientIntensity = 1f;
        skybox = null;
        sun = null;
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogDensity = 0.01f;
    }
}
