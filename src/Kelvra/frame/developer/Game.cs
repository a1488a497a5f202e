/*
 * Builds one Player in memory when the component starts and logs its three fields in turn,
 * formatting the numbers with the invariant culture so that the output is the same under every
 * locale.
 */
using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Makes a sample player record and prints it.</summary>
public sealed class Game : Behaviour
{
    protected override void Start()
    {
        var player = new Player { experience = 1000, message = "Please select the object", speed = 100 };
        GameStatic.Logger.Log(player.experience.ToString(CultureInfo.InvariantCulture));
        GameStatic.Logger.Log(player.message);
        GameStatic.Logger.Log(player.speed.ToString(CultureInfo.InvariantCulture));
    }
}
