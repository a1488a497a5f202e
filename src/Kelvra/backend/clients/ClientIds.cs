using Kelvra.Engine;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The client id the service clients send: 50 characters drawn uniformly from a-z and 1-9, 0, "_", then the local
/// time "ddMMyyyyHHmmss" (65 characters), kept in the preference "CurrentClientId" so it survives a restart.
/// </summary>
public static class ClientIds
{
    public const string PreferenceKey = "CurrentClientId";
    const string Characters = "abcdefghijklmnopqrstuvwxyz1234567890";

    /// <summary>A new id, stored in the preference.</summary>
    public static string Generate()
    {
        var id = new char[50];
        for (var i = 0; i < id.Length; i++) id[i] = Characters[Random.Shared.Next(Characters.Length)];
        var made = new string(id) + "_" + DateTime.Now.ToString("ddMMyyyyHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        Preferences.SetString(PreferenceKey, made);
        return made;
    }

    /// <summary><paramref name="cached"/> when set, else the stored id ("" when none).</summary>
    public static string Current(string cached) => cached.Length > 0 ? cached : Preferences.GetString(PreferenceKey, "");
}
