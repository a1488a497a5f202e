namespace Kelvra.Frame.Events;

/// <summary>A listener for records of exactly the class <typeparamref name="T"/>.</summary>
public delegate void EventDelegate<in T>(T e) where T : Event;
