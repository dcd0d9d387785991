switch (args.FirstOrDefault())
{
    case "onsets":
        return Tonvale.Bench.SongOnsets.Run(args[1..]);
    case "dense-song":
        return Tonvale.Bench.DenseSongRun.Run();
    default:
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
}
