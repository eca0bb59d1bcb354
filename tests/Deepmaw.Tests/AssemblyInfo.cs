// These tests run whole game scenes, whose behaviours keep process-wide values (the selected shark,
// first-launch flags); they run one at a time so one run's values never leak into another's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
