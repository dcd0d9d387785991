namespace Tonvale.Platform.Net;

/// <summary>Puts a value from a server into a URL as exactly one path segment, whatever characters it holds.</summary>
public static class UrlSegment
{
    /// <summary>
    /// The value with every character that means something in a path escaped (slash, question mark, hash, percent,
    /// ...); null for a value that cannot be a segment of its own: an empty one, or one of only dots, which any URL
    /// reader takes for "this folder" or "the folder above", escaped or not; null for null too (a member a server sent
    /// as null is one it did not send).
    /// </summary>
    public static string? Escape(string? value)
        => string.IsNullOrEmpty(value) || value.All(c => c == '.') ? null : Uri.EscapeDataString(value);
}
