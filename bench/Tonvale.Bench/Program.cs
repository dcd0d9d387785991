using Tonvale.Bench;

// Nothing measured here keeps answers in the user's cache folder (see BenchHost); a probe that measures the cache names its own.
// The named runs measure the game as the window runs it; anything else goes to BenchmarkDotNet.
return args.FirstOrDefault() switch
{
    "onsets" => SongOnsets.Run(args[1..]),
    "dense-song" => DenseSongRun.Run(),
    "catalogue-folder" => BigCatalogue.Write(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), args[2]),
    "catalogue-load" => CatalogueLoadProbe.Run(args[1..]),
    "catalogue-scroll" => CatalogueScrollProbe.Run(args.Skip(1).ToArray()),
    "pictures" => PictureProbe.Run(),
    "fuzz" => ParserFuzz.Run(args[1..]),
    "picture-one" => PictureProbe.One(args[1], args[2]),
    _ => RunBenchmarks(args),
};

static int RunBenchmarks(string[] args)
{
    BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(CatalogueBenchmarks).Assembly).Run(args);
    return 0;
}
