// Each window test rents a virtual screen of its own (VirtualScreen.Rent), with its own pointer, so
// test classes run side by side; a few at a time, since every window renders in software.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 4)]
