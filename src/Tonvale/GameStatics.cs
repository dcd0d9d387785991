namespace Tonvale;

/// <summary>
/// Everything the game keeps in static fields, put back in one place to the state of a fresh process: a process builds
/// many scenes (tests, a restarted window), and nothing of an earlier one may leak into the next. The scene builder
/// calls it first, on the thread that becomes the game's main thread.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        Harp.ResetRegistry();
        HarpStringBehaviour.CurrentString = 0;
        SongNoteBuilder.ResetStatics();
        Main.ResetStatics();
        AudioListenerRecord.ResetCapture();
        Admob.ResetStatics();
    }
}
