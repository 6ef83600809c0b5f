// One engine host runs at a time (static facades reach it), so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
