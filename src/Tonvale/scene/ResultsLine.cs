using System.Globalization;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The song panel's line for the last play of the chosen song in the chosen mode, "52 of 60 notes · 31 perfect · 87 %",
/// and the best accuracy when the last play was not the best; kept between runs. In Auto, where the song plays itself,
/// and for a song not yet played to its end in the mode, there is none.
/// </summary>
internal sealed class ResultsLine : Component
{
    private (ResultEntry? Last, ResultEntry? Best) _shown;

    public PlayerKeeper? Keeper { get; set; }

    protected override void Update()
    {
        var record = Harp.MainObj?.CurrentSongKey is { } key && Keeper?.Results is { } results ? Record(results, key) : null;
        var now = (record?.Last, record?.Best);
        if (now == _shown)
        {
            return; // the line is written again only when a play changes it
        }

        _shown = now;
        GetComponent<Label>()!.Text = now switch
        {
            (null, _) => "",
            ({ } last, { } best) when best != last => last + string.Create(CultureInfo.InvariantCulture, $"   best {best.Accuracy} %"),
            ({ } last, _) => last.ToString(),
        };
    }

    private static ModeRecord? Record(PlayedResults results, string key) => results.Of(key, Harp.GamePlayMode);
}
