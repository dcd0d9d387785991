/*
 * Pins down how HostOptions turns command-line arguments into settings. Parse is given no options,
 * then all the settings at once, then song files and malformed input, which must throw an
 * ArgumentException whose message names the problem. FitWithin is then applied to parsed options
 * to limit the window to the screen's work area.
 */
namespace Tonvale.Platform.Raylib.Tests;

public class HostOptionsTests
{
    [Fact]
    public void No_options_open_a_1280_by_720_window_at_60_frames_a_second_until_it_closes()
    {
        var options = HostOptions.Parse([]);

        Assert.Equal((1280, 720, 60), (options.Width, options.Height, options.Fps));
        // Null stands for an option that was not given, which keeps it apart from any value a user
        // could type.
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotFile);
        Assert.False(options.LatencyProbe);
        Assert.False(options.Help || options.Version);
        Assert.Null(options.Song);
        Assert.Equal(("melody", 1f), (options.Mode, options.Speed));
        Assert.Null(options.AudioBufferMilliseconds);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The help and version flags stand before the buffer option, so this also shows that they
        // do not end the parsing early.
        var options = HostOptions.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--fps", "30", "--size", "1920x1080", "--latency-probe",
            "--song", "9", "--mode", "realtime", "--speed", "0.75", "--help", "--version", "--audio-buffer-ms", "8"]);

        Assert.Equal(120, options.Frames);
        Assert.Equal("out/shot.png", options.ScreenshotFile);
        Assert.Equal(30, options.Fps);
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.True(options.LatencyProbe);
        Assert.True(options.Help);
        Assert.True(options.Version);
        Assert.Equal((9, "realtime", 0.75f), (options.Song, options.Mode, options.Speed));
        Assert.Equal(8, options.AudioBufferMilliseconds);
    }

    /// <summary>
    /// In the second case 3 is taken as the value of --frames and not as a song file; in the third
    /// a lone dash counts as a file name, not as an unknown option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "song.mid" }, "song.mid", false)]
    [InlineData(new[] { "--frames", "3", "/music/My tune.midi" }, "/music/My tune.midi", false)]
    [InlineData(new[] { "-", "--size", "800x600" }, "-", true)]
    public void A_file_named_among_the_options_is_the_song_to_open_and_a_size_given_overrides_the_remembered_one(string[] args, string file, bool sizeGiven)
    {
        var options = HostOptions.Parse(args);

        Assert.Equal((file, sizeGiven), (options.SongFile, options.SizeGiven));
    }

    /// <summary>
    /// The song numbers 0 and 10 lie just outside the range. NaN is a valid float text, so it has
    /// to be refused by the list of speeds and not by number parsing.
    /// </summary>
    [Theory]
    [InlineData("a.mid b.mid", "one song file at a time")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "positive whole number")]
    [InlineData("--fps -5", "positive whole number")]
    [InlineData("--frames ten", "positive whole number")]
    [InlineData("--size 1280", "WIDTHxHEIGHT")]
    [InlineData("--size 0x720", "positive whole number")]
    [InlineData("--audio-buffer-ms 0", "positive whole number")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("--song 0", "from 1 to 9")]
    [InlineData("--song 10", "from 1 to 9")]
    [InlineData("--song", "--song needs a value")]
    [InlineData("--mode fast", "auto, melody, realtime")]
    [InlineData("--speed 2", "0.5, 0.75, 1, 1.25 or 1.5")]
    [InlineData("--speed 0.6", "0.5, 0.75, 1, 1.25 or 1.5")]
    [InlineData("--speed NaN", "0.5, 0.75, 1, 1.25 or 1.5")]
    public void A_bad_command_line_says_what_is_wrong(string args, string message)
    {
        // Splitting at each space means that no argument in these cases can contain one; a lone
        // "--frames" becomes a single argument with no value after it.
        var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args.Split(' ')));

        // Matching a fragment leaves the rest of the message free to change.
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Each side is limited by itself and the shape is not kept: 1280 by 1200 in 1920 by 1050
    /// becomes 1280 by 1050.
    /// </summary>
    [Theory]
    [InlineData(3000, 2000, 1920, 1050, 1920, 1050)] // larger both ways: the whole work area
    [InlineData(1280, 1200, 1920, 1050, 1280, 1050)] // too tall only
    [InlineData(1280, 720, 1920, 1050, 1280, 720)] // fits: as asked
    [InlineData(3000, 2000, 0, 0, 3000, 2000)] // no work area known: as asked
    public void A_window_larger_than_the_screen_is_cut_down_to_its_work_area(int width, int height, int areaWidth, int areaHeight, int expectedWidth, int expectedHeight)
    {
        var options = HostOptions.Parse(["--size", $"{width}x{height}"]);

        // Attribute data cannot hold a nullable tuple, so a width of 0 stands for an unknown work
        // area and is passed as null.
        var fitted = options.FitWithin(areaWidth > 0 ? (areaWidth, areaHeight) : null);

        Assert.Equal((expectedWidth, expectedHeight), (fitted.Width, fitted.Height));
    }
}
