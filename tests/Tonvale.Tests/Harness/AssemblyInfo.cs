// The game keeps its registry in static fields, as a process has one game: run the game's tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
