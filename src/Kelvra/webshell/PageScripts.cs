using System.Text;

namespace Kelvra.WebShell;

/// <summary>Builds the short scripts the app runs in the web application's pages.</summary>
public static class PageScripts
{
    /// <summary>
    /// <paramref name="text"/> escaped for a single-quoted script literal: backslash, both quotes and line breaks
    /// (the two the script language also ends a line on included), so a record holding them reaches the page whole.
    /// </summary>
    public static string Literal(string text)
    {
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\'': sb.Append(@"\'"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\u2028': sb.Append(@"\u2028"); break;
                case '\u2029': sb.Append(@"\u2029"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Fills the page's input <paramref name="id"/> with <paramref name="value"/> and clicks it.</summary>
    public static string FillAndClick(string id, string value) =>
        $"document.getElementById('{id}').value = '{Literal(value)}'; document.getElementById('{id}').click();";
}
