using System.Runtime.CompilerServices;

// The physics tests compare the trees against brute-force tests of every shape.
[assembly: InternalsVisibleTo("Engine.Tests")]
