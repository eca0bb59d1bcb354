// Game behaviours keep process-wide values (the selected shark, first-launch flags); tests reset them and
// must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
