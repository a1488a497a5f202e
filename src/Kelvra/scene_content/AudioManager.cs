using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of audio items: creates, loads and edits them.</summary>
public class AudioManager : Behaviour
{
}
