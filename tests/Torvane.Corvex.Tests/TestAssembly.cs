// Engine hosts are process-wide (one current host), so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
