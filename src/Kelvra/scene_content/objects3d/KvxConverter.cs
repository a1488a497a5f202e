using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A marker component of the object screens; it has no behaviour.</summary>
public class KvxConverter : Behaviour;
