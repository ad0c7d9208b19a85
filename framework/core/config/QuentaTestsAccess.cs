using System.Runtime.CompilerServices;

// Tests swap the configuration text and the language provider through internal hooks.
[assembly: InternalsVisibleTo("Quenta.Tests")]
