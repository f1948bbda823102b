using System.Runtime.CompilerServices;

// The physics tests compare the trees against brute-force tests of every shape.
[assembly: InternalsVisibleTo("Engine.Tests")]
// The refit benchmark times the moving colliders' tree on its own.
[assembly: InternalsVisibleTo("Benchmarks")]
