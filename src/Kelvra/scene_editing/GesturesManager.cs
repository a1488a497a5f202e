using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>The simple build editor's touch, mouse and keyboard gestures.</summary>
public class GesturesManager : Behaviour
{
}
