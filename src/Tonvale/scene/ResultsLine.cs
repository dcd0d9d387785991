using System.Globalization;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale;

/// <summary>
/// The song panel's line for the last play of the chosen song in the chosen mode, "52 of 60 notes · 31 perfect · 87 %",
/// and the best accuracy when the last play was not the best; kept between runs. In Auto it shows the latest play in
/// either mode; a song not yet played to its end shows none.
/// </summary>
internal sealed class ResultsLine : Component
{
    public PlayerKeeper? Keeper { get; set; }

    protected override void Update()
    {
        GetComponent<Label>()!.Text = Harp.MainObj?.CurrentSongKey is { } key && Keeper?.Results is { } results ? Line(results, key) : "";
    }

    internal static string Line(PlayedResults results, string key)
    {
        var record = Harp.GamePlayMode == Harp.GamePlayModeEnum.PLAY_MODE_AUTO
            ? Latest(results.Of(key, Harp.GamePlayModeEnum.PLAY_MODE_MELODY_AND_AUTO_CHORD), results.Of(key, Harp.GamePlayModeEnum.PLAY_MODE_REAL_TIME))
            : results.Of(key, Harp.GamePlayMode);
        if (record?.Last is not { } last)
        {
            return "";
        }

        return record.Best is { } best && best != last
            ? last + string.Create(CultureInfo.InvariantCulture, $"   best {best.Accuracy} %")
            : last.ToString();
    }

    private static ModeRecord? Latest(ModeRecord? a, ModeRecord? b) =>
        a?.Last is null ? b : b?.Last is null ? a : a.Last.Date >= b.Last.Date ? a : b;
}
