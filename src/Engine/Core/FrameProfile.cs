using System.Diagnostics;

namespace Longshot.Engine;

/// <summary>The parts of a frame, in the order the frame runs them.</summary>
public enum FramePhase
{
    /// <summary>The systems' frame start: input first, then whatever else reads the frame's beginning.</summary>
    Input,
    /// <summary>The fixed physics steps: components' physics steps, the simulation, sequences waiting for a step.</summary>
    PhysicsSteps,
    /// <summary>Components' first-frame, every-frame and after-frame steps.</summary>
    ComponentSteps,
    /// <summary>Timed sequences and delayed calls.</summary>
    Sequences,
    /// <summary>The systems that draw the 3D view.</summary>
    Drawing,
    /// <summary>The interface system's drawing and the immediate-mode interface pass.</summary>
    Interface,
    /// <summary>End-of-frame destruction and a pending scene load.</summary>
    EndOfFrame,
}

/// <summary>
/// Where a world's frames spend their time, phase by phase, summed over the frames since the last
/// <see cref="Reset"/>. A world measures only while one is set (<see cref="GameWorld.Profile"/>).
/// </summary>
public sealed class FrameProfile
{
    /// <summary>What one phase added up to.</summary>
    public struct Totals
    {
        public long Ticks;
        public readonly double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    private readonly Totals[] _phases = new Totals[Enum.GetValues<FramePhase>().Length];

    public int Frames { get; private set; }

    public Totals this[FramePhase phase] => _phases[(int)phase];

    public void Reset()
    {
        Array.Clear(_phases);
        Frames = 0;
    }

    internal static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="mark"/> to the phase and moves the mark on.</summary>
    internal void Lap(FramePhase phase, ref long mark)
    {
        long now = Now();
        _phases[(int)phase].Ticks += now - mark;
        mark = now;
    }

    internal void EndFrame() => Frames++;

    /// <summary>Each phase's mean time a frame, e.g. "input 0.02 ms, physics steps 1.10 ms, ...".</summary>
    public string Describe()
    {
        if (Frames == 0) return "no frames measured";
        var parts = new List<string>();
        foreach (var phase in Enum.GetValues<FramePhase>())
            parts.Add($"{Name(phase)} {_phases[(int)phase].Milliseconds / Frames:0.00} ms");
        return string.Join(", ", parts);
    }

    private static string Name(FramePhase phase) => phase switch
    {
        FramePhase.Input => "input",
        FramePhase.PhysicsSteps => "physics steps",
        FramePhase.ComponentSteps => "component steps",
        FramePhase.Sequences => "sequences and delayed calls",
        FramePhase.Drawing => "drawing",
        FramePhase.Interface => "interface",
        FramePhase.EndOfFrame => "end of frame",
        _ => phase.ToString(),
    };
}
