/*
 * Marks the start and end of a save and carries preference writes as key and value over
 * EventManager.
 */
namespace Kelvra.Frame.Events;

/// <summary>Saving and preference writes.</summary>
public static class DataEvents
{
    public sealed class StartSaveEvent : Event;

    public sealed class FinishSaveEvent : Event;

    public sealed class PreferenceSetString : Event
    {
        public string Key;
        public string Value;

        public PreferenceSetString(string key, string value)
        {
            Key = key;
            Value = value;
        }
    }

    /// <summary>
    /// Separate from PreferenceSetString: writing 5 and writing "5" reach different listeners.
    /// </summary>
    public sealed class PreferenceSetInt : Event
    {
        public string Key;
        public int Value;

        public PreferenceSetInt(string key, int value)
        {
            Key = key;
            Value = value;
        }
    }
}
