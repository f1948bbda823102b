using System.Runtime.CompilerServices;

// The bullet's flight state is private; its tests and benchmark read it through internal accessors.
[assembly: InternalsVisibleTo("Game.Tests")]
[assembly: InternalsVisibleTo("Benchmarks")]
