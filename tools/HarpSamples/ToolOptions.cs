/*
 * Turns the arguments into one immutable set of options, starting from defaults that later
 * arguments overwrite. Parse signals bad input by returning null, not by throwing, and leaves
 * printing Usage to the caller.
 */
namespace Tonvale.Tools.HarpSamples;

/// <summary>Command line of the tool: make the notes (default) or check the files already made.</summary>
internal sealed record ToolOptions(string SoundFontPath, string OutputFolder, bool Check)
{
    // Where Debian's fluid-soundfont-gm package installs the soundfont.
    public const string DefaultSoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
    /// <summary>
    /// Relative, so it resolves against the current directory.
    /// </summary>
    public const string DefaultOutput = "assets/HarpSound";

    public const string Usage =
        "usage: HarpSamples [--soundfont <file.sf2>] [--out <folder>]   render and encode the notes\n" +
        "       HarpSamples --check [--out <folder>]                    decode and measure the notes";

    public static ToolOptions? Parse(IReadOnlyList<string> args)
    {
        var soundFont = DefaultSoundFont;
        var output = DefaultOutput;
        var check = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                // The guard sends an option with no value after it to the default case. Otherwise
                // the next argument is taken as it stands, even if it begins with dashes.
                case "--soundfont" when i + 1 < args.Count:
                    soundFont = args[++i];
                    break;
                case "--out" when i + 1 < args.Count:
                    output = args[++i];
                    break;
                default:
                    return null;
            }
        }
        return new ToolOptions(soundFont, output, check);
    }
}
