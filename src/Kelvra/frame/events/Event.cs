namespace Kelvra.Frame.Events;

/// <summary>
/// Base of every record sent over the <see cref="EventManager"/>. A record's class is its address:
/// listeners register for one exact class and receive nothing of its subclasses.
/// </summary>
public abstract class Event
{
}
