// Temporary stand-ins until the engine's logger and colour land in main; delete on rebase.
namespace Kelvra.Engine;

public struct Color
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
}

public static class Debug
{
    public static void Log(object message) => Console.Error.WriteLine(message);
    public static void LogWarning(object message) => Console.Error.WriteLine(message);
    public static void LogError(object message) => Console.Error.WriteLine(message);
}
