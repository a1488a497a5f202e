namespace Kelvra.Engine;

/// <summary>The methods an <see cref="HttpRequest"/> can send.</summary>
public enum HttpRequestMethod
{
    Get,
    Head,
    Post,
    Put,
    Delete,
    Patch,
}
