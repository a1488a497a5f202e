using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>A sample record of the demonstration counter.</summary>
public sealed class Player
{
    public int experience;
    public string message = "";
    public float speed;
}
