using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tonvale;

/// <summary>One page of the online catalogue, as the content server sends it.</summary>
public sealed class WorldSongList
{
    public List<WorldSongInfo?>? list;

    /// <summary>Reads a page; members it does not know are ignored, absent ones keep their initial values.</summary>
    /// <exception cref="JsonException">The text is not JSON of this shape (a number too large for an id included).</exception>
    public static WorldSongList Parse(string json) => JsonSerializer.Deserialize(json, WorldSongListJson.Default.WorldSongList) ?? throw new JsonException("the page is null");
}

/// <summary>One song of the catalogue: its number on the server, a value the client does not use, its title and its author line.</summary>
public sealed class WorldSongInfo
{
    public int id;
    public string? p = "";
    public string? n = "";
    public string? a = "";
}

/// <summary>The page's reader, made when the game is built.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = 8)]
[JsonSerializable(typeof(WorldSongList))]
internal sealed partial class WorldSongListJson : JsonSerializerContext;
