using System.Runtime.CompilerServices;

// The tests check glyph order and the texture cache through internal seams.
[assembly: InternalsVisibleTo("Miravo.Tests")]
[assembly: InternalsVisibleTo("Miravo.Engine.Raylib.Tests")]
