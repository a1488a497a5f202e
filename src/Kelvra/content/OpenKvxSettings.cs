namespace Kelvra.Content;

/// <summary>How a custom component is opened; none means the defaults.</summary>
public class OpenKvxSettings
{
}
