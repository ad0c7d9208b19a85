using System.Runtime.CompilerServices;

// The tests read the services' registration counts, which nothing else needs.
[assembly: InternalsVisibleTo("Quenta.Tests")]
