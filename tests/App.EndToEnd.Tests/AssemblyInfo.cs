// Each windowed run starts its own Xvfb through 'xvfb-run -a', which picks a free display number in a way
// that races with other starts; one run at a time keeps the tests reliable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
