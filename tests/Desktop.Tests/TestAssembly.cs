// The app starts an engine, and one engine runs per process (Engine.Current), so these tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
