using System.Text.Json.Serialization;

namespace Tonvale;

/// <summary>The JSON of the documents the game keeps, written at build time (no reflection at run time).</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(Preferences))]
[JsonSerializable(typeof(PlayedResults))]
[JsonSerializable(typeof(MySongs))]
internal sealed partial class MemoryJson : JsonSerializerContext;
