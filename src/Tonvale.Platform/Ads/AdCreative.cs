using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tonvale.Platform.Net;
using Tonvale.Platform.Routines;
using Tonvale.Platform.UI;

namespace Tonvale.Platform.Ads;

/// <summary>
/// What a unit shows: a picture and the link a click opens. On the content server each unit has a small JSON
/// document, <c>ads/UNIT.json</c>, as <c>{"picture": "...", "link": "..."}</c>; the picture's address may be relative
/// to the document.
/// </summary>
public sealed partial record AdCreative(Texture Picture, string Link)
{
    /// <summary>
    /// The address of a unit's document under <paramref name="baseUrl"/>: the id, escaped, and the extension make one
    /// path segment whatever the id holds (even ".." becomes "...json").
    /// </summary>
    public static Uri DocumentUri(string baseUrl, string unitId) => new(new Uri(baseUrl), "ads/" + Uri.EscapeDataString(unitId) + ".json");

    /// <summary>
    /// Fetches the unit's document and its picture; then <paramref name="done"/> gets the creative, or null and
    /// the reason it could not be had.
    /// </summary>
    internal static IEnumerator Fetch(ContentServer server, WebLimits limits, string unitId, Action<AdCreative?, string?> done)
    {
        yield return new WaitUntil(() => server.IsSettled);
        if (server.BaseUrl is not { } baseUrl)
        {
            done(null, "no content server: " + server.StartError);
            yield break;
        }

        var documentUri = DocumentUri(baseUrl, unitId);
        var document = WebRequest.GetText(documentUri.AbsoluteUri, limits);
        yield return document;
        if (!document.Succeeded)
        {
            done(null, document.Error);
            yield break;
        }

        if (!TryRead(document.Text, documentUri, out var pictureUri, out var link, out var error))
        {
            done(null, $"{documentUri}: {error}");
            yield break;
        }

        var picture = WebRequest.GetPicture(pictureUri.AbsoluteUri, limits);
        yield return picture;
        done(picture.Succeeded ? new AdCreative(picture.Picture, link) : null, picture.Error);
    }

    internal static bool TryRead(string json, Uri documentUri, out Uri pictureUri, out string link, out string? error)
    {
        pictureUri = documentUri;
        link = "";
        Document? doc;
        try
        {
            doc = JsonSerializer.Deserialize(json, DocumentJson.Default.Document);
        }
        catch (JsonException ex)
        {
            error = "not a creative document: " + Log.Untrusted(ex.Message);
            return false;
        }

        if (string.IsNullOrEmpty(doc?.picture) || !Uri.TryCreate(documentUri, doc.picture, out var resolved))
        {
            error = "the creative names no picture";
            return false;
        }

        pictureUri = resolved;
        link = doc.link ?? "";
        error = null;
        return true;
    }

#pragma warning disable IDE1006 // the document's member names
    private sealed record Document(string? picture, string? link);
#pragma warning restore IDE1006

    /// <summary>The document's reader, made when the platform is built.</summary>
    [JsonSerializable(typeof(Document))]
    private sealed partial class DocumentJson : JsonSerializerContext;
}
