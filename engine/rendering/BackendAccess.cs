using System.Runtime.CompilerServices;

// The drawing backend marks what it drew and which camera draws now; tests read computed values.
[assembly: InternalsVisibleTo("Engine.Raylib")]
[assembly: InternalsVisibleTo("Engine.Tests")]
