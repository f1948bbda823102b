using System.Diagnostics;
using Longshot.Tests.Missions;

namespace Longshot.Benchmarks.Missions;

/// <summary>
/// The game played for a stretch of game time by the scripted player, levels 0 to 9 in a loop through the menu,
/// fast-forwarded headless. After each level: managed memory after a full collection and the world's object,
/// sequence and delayed-call counts. Fails (exit 1) if an error is logged, if a level ends up with more objects than
/// it had on the first loop, or if memory on the last loop is well above the first.
/// Run: dotnet run -c Release --project bench/Benchmarks -- soak [minutes of game time, default 30]
/// </summary>
public static class Soak
{
    public static int Run(string[] args)
    {
        float minutes = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 30;
        var play = new GamePlaythrough(seed: 5);
        var clock = Stopwatch.StartNew();
        play.ReachMenu();
        var firstObjects = new Dictionary<int, int>();
        var memory = new List<(int Loop, double Mb)>();
        int loop = 0, failures = 0;
        Console.WriteLine("game s | loop level | managed MB | objects sequences calls | ads closed");
        while (play.World.Time.Now < minutes * 60)
        {
            for (int level = 0; level < 10 && play.World.Time.Now < minutes * 60; level++)
            {
                play.StartLevel(level);
                if (level == 0) play.PlayTutorial();
                // Some play before the targets go down: enemies wander, close in and shoot.
                play.Run(8);
                play.ClearLevel();
                play.AwaitCompletion();
                play.BackToMenu();

                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                double mb = GC.GetTotalMemory(true) / 1048576.0;
                int objects = play.World.Objects.Count;
                memory.Add((loop, mb));
                if (!firstObjects.TryAdd(level, objects) && objects > firstObjects[level])
                {
                    Console.WriteLine($"  level {level}: {objects} objects in the menu after it, {firstObjects[level]} on the first loop");
                    failures++;
                }
                Console.WriteLine($"{play.World.Time.Now,6:0} | {loop,4} {level,5} | {mb,10:0.0} | {objects,7} {play.World.Sequences.Count,9} {CallCount(play),5} | {play.AdsClosed}");
            }
            loop++;
        }
        var errors = play.World.Log.Recent.Where(l => l.Contains("Error", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
        foreach (var e in errors) Console.WriteLine("  logged: " + e);
        double first = memory.Where(x => x.Loop == 0).Average(x => x.Mb);
        double last = memory.Where(x => x.Loop == memory[^1].Loop).Average(x => x.Mb);
        bool memoryFlat = last <= first * 1.2 + 4;
        Console.WriteLine($"{play.LevelsPlayed} levels, {loop} loops, {play.World.Time.Now / 60:0.0} min of game time in {clock.Elapsed.TotalSeconds:0} s; " +
            $"managed memory first loop {first:0.0} MB, last loop {last:0.0} MB; {errors.Count} errors logged");
        return errors.Count == 0 && failures == 0 && memoryFlat ? 0 : 1;
    }

    private static int CallCount(GamePlaythrough play) =>
        (int)(typeof(Longshot.Engine.CallScheduler).GetField("_pending", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(play.World.Calls) is System.Collections.ICollection c ? c.Count : -1);
}
