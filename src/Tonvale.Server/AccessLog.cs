using System.Globalization;

namespace Tonvale.Server;

/// <summary>The access log of a server run on its own: one line a request on standard output, stamped in UTC.</summary>
internal static class AccessLog
{
    private static readonly TextWriter Out = TextWriter.Synchronized(Console.Out);

    public static void Line(string request) => Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{TimeProvider.System.GetUtcNow():yyyy-MM-ddTHH:mm:ss.fffZ} {request}"));
}
