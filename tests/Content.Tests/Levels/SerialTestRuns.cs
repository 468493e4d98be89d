// The game's own static values (the chosen level and vehicle, the level controller's instance)
// are process-wide, so two scenes booted side by side would read each other's choices.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
