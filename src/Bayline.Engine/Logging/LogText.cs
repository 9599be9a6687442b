using System.Text;

namespace Bayline.Engine;

/// <summary>
/// Makes text safe for a terminal or a log file: text from outside (a redirect's address, a configuration value, a
/// file name) could otherwise clear the screen, retitle the window or forge log lines. Control characters become
/// visible escapes (\x1B, \r); a line break stays but the next line is indented, so it can never pass for a line
/// of its own.
/// </summary>
public static class LogText
{
    public const string Continuation = "\n    ";

    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) b.Append(c);
            else if (c == '\n') b.Append(Continuation);
            else if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') { }
            else if (c == '\r') b.Append("\\r");
            else b.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    // C0 controls but the tab, DEL, the C1 controls, and the line and paragraph separators.
    private static bool NeedsEscape(char c) => (c < ' ' && c != '\t') || (c >= '\x7F' && c <= '\x9F') || c is '\u2028' or '\u2029';
}
