/*
 * Carries the new locale id as a plain string, stored as given.
 */
namespace Kelvra.Frame.Events;

public sealed class LanguageChangeEvent : Event
{
    public string LocaleId;

    public LanguageChangeEvent(string localeId)
    {
        LocaleId = localeId;
    }
}
