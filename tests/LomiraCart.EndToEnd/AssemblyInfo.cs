// The engine keeps one current runtime, and the windowed runs share the machine's CPU: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
