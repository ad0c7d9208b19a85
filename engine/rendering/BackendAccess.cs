using System.Runtime.CompilerServices;

// The drawing backend marks what it drew and which camera draws now.
[assembly: InternalsVisibleTo("Engine.Raylib")]
