using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Tonvale.Server;

/// <summary>
/// The few request headers a static file server reads, parsed as their grammar says and answered as nginx answers them.
/// They are taken as the request holds them, not as a sequence, which would box them on every request.
/// </summary>
internal static class RequestHeaders
{
    /// <summary>
    /// Whether <c>Accept-Encoding</c> accepts gzip: a <c>gzip</c> or <c>x-gzip</c> coding (any letter case) whose
    /// q-value is above 0. A wildcard is not taken as gzip, as nginx does not; identity is always acceptable anyway.
    /// </summary>
    public static bool AcceptsGzip(StringValues values)
    {
        foreach (var value in values)
        {
            var rest = (value ?? "").AsSpan();
            while (!rest.IsEmpty)
            {
                var comma = rest.IndexOf(',');
                var element = (comma < 0 ? rest : rest[..comma]).Trim();
                rest = comma < 0 ? default : rest[(comma + 1)..];
                var semicolon = element.IndexOf(';');
                var coding = (semicolon < 0 ? element : element[..semicolon]).Trim();
                if ((coding.Equals("gzip", StringComparison.OrdinalIgnoreCase) || coding.Equals("x-gzip", StringComparison.OrdinalIgnoreCase))
                    && (semicolon < 0 || Quality(element[(semicolon + 1)..]) > 0))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Whether <c>If-None-Match</c> names <paramref name="tag"/>: "*", or any listed tag equal to it once a weak
    /// marker ("W/") is set aside on both, the weak comparison the header is defined with.
    /// </summary>
    public static bool NoneMatchHits(StringValues values, string tag)
    {
        var opaque = Opaque(tag);
        foreach (var value in values)
        {
            var text = (value ?? "").AsSpan();
            while (true)
            {
                text = text.TrimStart(" \t,");
                if (text.IsEmpty)
                {
                    break;
                }

                if (text[0] == '*')
                {
                    return true;
                }

                if (text.StartsWith("W/", StringComparison.Ordinal))
                {
                    text = text[2..];
                }

                if (text.IsEmpty || text[0] != '"')
                {
                    break;
                }

                var end = text[1..].IndexOf('"');
                if (end < 0)
                {
                    break;
                }

                if (text[..(end + 2)].SequenceEqual(opaque))
                {
                    return true;
                }

                text = text[(end + 2)..];
            }
        }

        return false;
    }

    /// <summary>
    /// The one byte range a <c>Range</c> header asks of a body of <paramref name="length"/> bytes. Null when there is
    /// no header, it names another unit, or it asks for several ranges (those are answered whole); an empty range
    /// (From &gt; To) when it cannot be met or does not parse, which nginx answers with 416 too.
    /// </summary>
    public static (long From, long To)? SingleRange(string? value, long length)
    {
        const NumberStyles digits = NumberStyles.None;
        if (value is null || !value.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase) || value.Contains(',', StringComparison.Ordinal))
        {
            return null;
        }

        var spec = value[6..].Trim();
        var dash = spec.IndexOf('-', StringComparison.Ordinal);
        var first = dash < 0 ? spec : spec[..dash].Trim();
        var last = dash < 0 ? "" : spec[(dash + 1)..].Trim();
        if (dash < 0)
        {
            return Unmet;
        }

        if (first.Length == 0)
        {
            // The last n bytes.
            return long.TryParse(last, digits, CultureInfo.InvariantCulture, out var suffix) && suffix > 0 && length > 0 ? (Math.Max(0, length - suffix), length - 1) : Unmet;
        }

        if (!long.TryParse(first, digits, CultureInfo.InvariantCulture, out var from) || from >= length)
        {
            return Unmet;
        }

        if (last.Length == 0)
        {
            return (from, length - 1);
        }

        return long.TryParse(last, digits, CultureInfo.InvariantCulture, out var to) && to >= from ? (from, Math.Min(to, length - 1)) : Unmet;
    }

    private static (long From, long To) Unmet => (1, 0);

    private static ReadOnlySpan<char> Opaque(string tag) => tag.StartsWith("W/", StringComparison.Ordinal) ? tag.AsSpan(2) : tag;

    // The q parameter among a coding's parameters; 1 when it has none, 0 when it does not parse.
    private static double Quality(ReadOnlySpan<char> parameters)
    {
        while (!parameters.IsEmpty)
        {
            var semicolon = parameters.IndexOf(';');
            var p = (semicolon < 0 ? parameters : parameters[..semicolon]).Trim();
            parameters = semicolon < 0 ? default : parameters[(semicolon + 1)..];
            var eq = p.IndexOf('=');
            if (eq > 0 && p[..eq].Trim().Equals("q", StringComparison.OrdinalIgnoreCase))
            {
                return double.TryParse(p[(eq + 1)..].Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var q) ? q : 0;
            }
        }

        return 1;
    }
}
