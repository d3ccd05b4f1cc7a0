// One engine runs per process (GameEngine.Current), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
