using System.Globalization;
using System.Text;

namespace Swirla.Platform.Core;

/// <summary>Puts outside text into a log or error line safely: one line, no control characters, bounded length.</summary>
public static class Quote
{
    /// <summary>The text in double quotes, escaped and shortened (see <see cref="Escape"/>).</summary>
    public static string Of(string text, int maxChars = 60) => "\"" + Escape(text, maxChars) + "\"";

    /// <summary>Control characters, quotes and backslashes escaped; longer text cut with "...".</summary>
    public static string Escape(string text, int maxChars = 60)
    {
        var sb = new StringBuilder();
        foreach (char c in text)
        {
            if (sb.Length >= maxChars)
            {
                sb.Append("...");
                break;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085')
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
