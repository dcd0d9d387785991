using Tonvale.Bench;

// "catalogue-load" and "catalogue-scroll" measure the catalogue as the window runs it; anything else goes to BenchmarkDotNet.
return args.FirstOrDefault() switch
{
    "catalogue-load" => CatalogueLoadProbe.Run(),
    "catalogue-scroll" => CatalogueScrollProbe.Run(args.Skip(1).ToArray()),
    _ => RunBenchmarks(args),
};

static int RunBenchmarks(string[] args)
{
    BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(CatalogueBenchmarks).Assembly).Run(args);
    return 0;
}
