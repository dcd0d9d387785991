/*
 * Unusable arguments exit with 2; otherwise the chosen mode's result becomes the exit code.
 */
using Tonvale.Tools.HarpSamples;

var options = ToolOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(ToolOptions.Usage);
    return 2;
}

return options.Check
    ? SampleCheck.Run(options.OutputFolder)
    : SampleMaker.Run(options.SoundFontPath, options.OutputFolder);
