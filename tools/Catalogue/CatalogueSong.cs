namespace Tonvale.Tools.Catalogue;

/// <summary>One song of a catalogue: its number on the server, the two lines the list shows, and its MIDI file.</summary>
public sealed record CatalogueSong(int Id, string Title, string Author, byte[] Midi);

/// <summary>A catalogue source that cannot be built, with the reason and where.</summary>
public sealed class CatalogueException(string message) : Exception(message)
{
}
