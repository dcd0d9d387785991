namespace Tonvale.Tools.SongMaker;

/// <summary>The built-in songs in the order of the song list.</summary>
internal static class Catalogue
{
    public static readonly Song[] Songs =
    [
        Twinkle.Song,
        OdeToJoy.Song,
        Greensleeves.Song,
        AmazingGrace.Song,
        FurElise.Song,
        MinuetInG.Song,
        Canon.Song,
        OhSusanna.Song,
        SilentNight.Song,
    ];
}
