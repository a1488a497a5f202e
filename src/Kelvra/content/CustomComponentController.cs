using Kelvra.Engine;

namespace Kelvra.Content;

/// <summary>Opens the user's custom components by id, path or address; handed to the project loaders.</summary>
public class CustomComponentController : Behaviour
{
}
