// The facade and its services are class-level state, and one engine runs per process: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
