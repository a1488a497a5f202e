namespace Kelvra.Backend.Clients;

public static partial class Response
{
    public sealed class StudioTemplateResponse : BaseResponse
    {
        public new StudioTemplateCategory[]? results;
    }

    /// <summary>A template category with its projects and its translated names.</summary>
    public sealed class StudioTemplateCategory
    {
        public string? name;
        public List<StudioTemplateProject> projects = [];
        public string? thumbnail;
        public List<Locale> locales = [];

        /// <summary>The first locale of exactly this language id, or null.</summary>
        public Locale? GetLocale(string languageId) => Locale.Find(locales, languageId);
    }

    /// <summary>A translated text and its language id.</summary>
    public sealed class Locale
    {
        public string? content;
        public string? language;

        internal static Locale? Find(List<Locale>? locales, string languageId)
        {
            if (locales is null) return null;
            foreach (var locale in locales)
                if (locale is not null && string.Equals(locale.language, languageId, StringComparison.Ordinal)) return locale;
            return null;
        }
    }

    public sealed class StudioTemplateProject
    {
        public string? name;
        public string? project_id;
        public List<Locale> locales = [];

        /// <summary>The first locale of exactly this language id, or null.</summary>
        public Locale? GetLocale(string languageId) => Locale.Find(locales, languageId);
    }
}
