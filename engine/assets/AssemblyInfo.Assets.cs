using System.Runtime.CompilerServices;

// The bundle tests craft hostile tables with valid checksums.
[assembly: InternalsVisibleTo("Engine.Tests")]
