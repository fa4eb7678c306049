// The game's components register themselves in class-wide Instance fields, so tests that build
// scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
