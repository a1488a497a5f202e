/*
 * Asks listeners on EventManager for a context menu, passing the mouse position as a copied
 * vector.
 */
using System.Numerics;

namespace Kelvra.Frame.Events;

/// <summary>Requests for the editor context menu.</summary>
public static class ContextMenuEvents
{
    public sealed class ShowContextMenuEvent : Event
    {
        public Vector3 MousePos;

        public ShowContextMenuEvent(Vector3 mousePos)
        {
            MousePos = mousePos;
        }
    }
}
