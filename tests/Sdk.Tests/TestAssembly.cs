// One engine runs per process (Engine.Current), so tests that start engines run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
