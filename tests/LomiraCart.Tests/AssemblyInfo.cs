// The engine keeps one current runtime; tests make their own and must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
