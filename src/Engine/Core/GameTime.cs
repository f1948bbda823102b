using System.Diagnostics;

namespace Longshot.Engine;

/// <summary>Where real time comes from: the machine's clock in the game, a manual one in tests.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The world's clocks: scaled game time, real time and the physics step.</summary>
public sealed class GameTime
{
    public const float DefaultPhysicsStep = 0.02f;

    private float _timeScale = 1f;
    private float _physicsStep = DefaultPhysicsStep;

    /// <summary>Scaled game seconds since start.</summary>
    public float Now { get; internal set; }

    /// <summary>Scaled game time at the start of the current physics step.</summary>
    public float PhysicsNow { get; internal set; }

    /// <summary>Real seconds since start-up; the time scale does not touch it.</summary>
    public float RealNow { get; internal set; }

    /// <summary>Scaled length of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? _physicsStep : FrameDelta;

    /// <summary>Scaled length of this frame, wherever it is read.</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>Real length of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of a physics step in game time. Settable at run time; the step loop follows at once.</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Physics step must be positive, got {value}.");
            _physicsStep = value;
        }
    }

    /// <summary>
    /// Real length of a physics step: the step length over the time scale that fed this frame's steps. A scale
    /// changed in the middle of a frame takes effect on the real length from the next frame, as it does on the steps.
    /// </summary>
    public float UnscaledPhysicsStep => FrameScale > 0 ? _physicsStep / FrameScale : _physicsStep;

    /// <summary>The time scale at the start of this frame.</summary>
    internal float FrameScale { get; set; } = 1f;

    /// <summary>Global time scale; 0 pauses game time and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Time scale must be 0 or more, got {value}.");
            _timeScale = value;
        }
    }

    /// <summary>Most game time one frame may hand to the physics steps.</summary>
    public float MaxFrameBacklog { get; set; } = 1f / 3f;

    public bool InPhysicsStep { get; internal set; }

    public long FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }
}
