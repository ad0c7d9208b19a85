using System.Runtime.CompilerServices;

// The crash stand-in of the one file writer is set by the tests of every save.
[assembly: InternalsVisibleTo("Testing.Engine")]
