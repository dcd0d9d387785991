namespace Tonvale.Platform.Net;

/// <summary>Puts a value from a server into a URL as exactly one path segment, whatever characters it holds.</summary>
public static class UrlSegment
{
    /// <summary>
    /// Escapes every character with a meaning in a path (slash, question mark, hash, percent, ...); a value of only
    /// dots, which a URL would read as "this folder" or "the folder above", has its dots escaped too.
    /// </summary>
    public static string Escape(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var escaped = Uri.EscapeDataString(value);
        return value.Length > 0 && value.All(c => c == '.') ? escaped.Replace(".", "%2E", StringComparison.Ordinal) : escaped;
    }
}
