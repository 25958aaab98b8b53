using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Quillmoor.Game.Tests")]
