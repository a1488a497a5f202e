using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>Marks the capture overlay of the AR view; it has no behaviour of its own.</summary>
public class CaptureHUDController : Behaviour;
