// The window tests share one X screen and one pointer: they must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
