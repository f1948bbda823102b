/*
 * Runs iterator routines and named delayed calls against the clock of one world. A routine yields
 * a `Wait`, another `Sequence`, a nested iterator or null, and `SequenceRunner.Advance` turns that
 * into a wait kind plus a frame, time or sequence to wait for. `AfterPhysicsStep` and `AfterFrame`
 * then resume what is ready, while `CallScheduler.Run` invokes calls that are due. Both schedulers
 * put new entries in `_added` and merge them at the start of a pass, so routines and operations
 * may start more work during the loop. Stopping or cancelling sets a flag, and the entry is
 * dropped at the end of a pass.
 */
using System.Collections;

namespace Longshot.Engine;

/// <summary>What a timed sequence yields to wait. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    /// <summary>Resume at the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    internal sealed class PhysicsStepWait : Wait;
    internal sealed class NextFrameWait : Wait;
    internal sealed class GameSecondsWait(float seconds) : Wait { public readonly float Length = seconds; }
    internal sealed class RealSecondsWait(float seconds) : Wait { public readonly float Length = seconds; }
}

/// <summary>A running timed sequence. Yield it from another sequence to wait until it ends.</summary>
public sealed class Sequence
{
    /// <summary>
    /// The innermost routine is on top. A yielded iterator is pushed, and its caller continues once
    /// it has run out and been popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal enum WaitKind { Frame, PhysicsStep, GameTime, RealTime, Other }
    internal WaitKind Kind;
    internal double Until;
    internal Sequence? Awaited;
    internal long ResumeFrame;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool Finished { get; internal set; }

    /// <summary>
    /// Sets the flag without touching the runner's lists, so it may be called during a pass. A
    /// routine that stops itself still runs on to its next yield.
    /// </summary>
    public void Stop() => Finished = true;
}

/// <summary>Runs the timed sequences of a world. A sequence stops when its owner is destroyed or its object switched off.</summary>
public sealed class SequenceRunner
{
    private readonly GameWorld _world;
    private readonly List<Sequence> _running = [];
    private readonly List<Sequence> _added = [];

    internal SequenceRunner(GameWorld world) => _world = world;

    /// <summary>
    /// Stopped sequences still count until the next pass drops them.
    /// </summary>
    public int Count => _running.Count + _added.Count;

    /// <summary>
    /// The returned sequence may already be finished, if the routine ended without waiting. An
    /// exception thrown before the first wait goes to the caller, unlike later ones, which `Resume`
    /// reports to the world.
    /// </summary>
    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        // Runs at once up to its first wait, as callers expect.
        Advance(s);
        if (!s.Finished) _added.Add(s);
        return s;
    }

    public void StopAll(Component owner)
    {
        // The cast to object compares by reference, whatever equality components define.
        foreach (var s in _running) if (s.Owner == (object)owner) s.Finished = true;
        foreach (var s in _added) if (s.Owner == (object)owner) s.Finished = true;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var s in _running) if (s.Owner.Object == (object)obj) s.Finished = true;
        foreach (var s in _added) if (s.Owner.Object == (object)obj) s.Finished = true;
    }

    /// <summary>Resumes sequences waiting for a physics step.</summary>
    internal void AfterPhysicsStep() => Resume(physics: true);

    /// <summary>Resumes sequences whose frame or time wait is over.</summary>
    internal void AfterFrame() => Resume(physics: false);

    private void Resume(bool physics)
    {
        // Sequences started by a routine during this pass land in `_added`, so they are first
        // considered in the next pass.
        _running.AddRange(_added);
        _added.Clear();
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            // Checked before readiness, so a sequence whose owner is gone or inactive ends here
            // even if its wait had long to run. Switching the object on again later does not
            // revive it.
            if (!s.Finished && !Alive(s)) s.Finished = true;
            if (s.Finished || !Ready(s, physics)) continue;
            try
            {
                Advance(s);
            }
            catch (Exception ex)
            {
                // A sequence that throws ends there, like a step that throws; the others and the frame go on.
                s.Finished = true;
                _world.ReportError(s.Owner, ex);
            }
        }
        _running.RemoveAll(static s => s.Finished);
    }

    private static bool Alive(Sequence s) => s.Owner.IsAlive && s.Owner.Object.ActiveInHierarchy;

    /// <summary>
    /// A physics pass resumes `PhysicsStep` waits and nothing else; the other kinds need a frame
    /// pass. A waiter on another sequence resumes in the same pass if that one finishes earlier in
    /// the list, otherwise in the next frame pass.
    /// </summary>
    private bool Ready(Sequence s, bool physics)
    {
        var t = _world.Time;
        return s.Kind switch
        {
            Sequence.WaitKind.PhysicsStep => physics,
            Sequence.WaitKind.Frame => !physics && t.FrameCount >= s.ResumeFrame,
            Sequence.WaitKind.GameTime => !physics && t.Now >= s.Until,
            Sequence.WaitKind.RealTime => !physics && t.RealNow >= s.Until,
            _ => !physics && (s.Awaited is null || s.Awaited.Finished),
        };
    }

    /// <summary>
    /// Moves the innermost routine until something has to be waited for. Finished iterators and
    /// sequences, and newly nested iterators, loop on at once and cost no frame; an empty stack
    /// means the whole sequence is done.
    /// </summary>
    private void Advance(Sequence s)
    {
        var t = _world.Time;
        while (s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            if (!top.MoveNext())
            {
                s.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.NextFrameWait:
                    s.Kind = Sequence.WaitKind.Frame;
                    // A null yielded in frame 10 gives `ResumeFrame` 11, so a further pass within
                    // frame 10 leaves the sequence waiting.
                    s.ResumeFrame = t.FrameCount + 1;
                    return;
                case Wait.PhysicsStepWait:
                    s.Kind = Sequence.WaitKind.PhysicsStep;
                    return;
                case Wait.GameSecondsWait g:
                    s.Kind = Sequence.WaitKind.GameTime;
                    // Measured from the moment of the yield, so a resume that comes late pushes
                    // back the waits after it.
                    s.Until = t.Now + g.Length;
                    return;
                case Wait.RealSecondsWait r:
                    s.Kind = Sequence.WaitKind.RealTime;
                    s.Until = t.RealNow + r.Length;
                    return;
                case Sequence other:
                    s.Kind = Sequence.WaitKind.Other;
                    s.Awaited = other;
                    if (other.Finished) continue;
                    return;
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits a frame.
                    s.Kind = Sequence.WaitKind.Frame;
                    s.ResumeFrame = t.FrameCount + 1;
                    return;
            }
        }
        s.Finished = true;
    }
}

/// <summary>Delayed and repeating calls of a component's operation by name, in game time.</summary>
public sealed class CallScheduler
{
    private sealed class Pending
    {
        public required Component Target;
        public required string Operation;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private readonly GameWorld _world;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _added = [];

    internal CallScheduler(GameWorld world) => _world = world;

    /// <summary>
    /// An unknown operation is logged but still queued. A negative delay counts as zero, and an
    /// interval of zero or less means a single call. Even with no delay the call waits for the next
    /// `Run`.
    /// </summary>
    internal void Add(Component target, string operation, float delay, float interval)
    {
        if (!Messages.Has(target.GetType(), operation))
            _world.Log.Write($"{target.GetType().Name} has no operation '{operation}' to call.");
        _added.Add(new Pending { Target = target, Operation = operation, Due = _world.Time.Now + Math.Max(0, delay), Interval = interval });
    }

    /// <summary>
    /// A null operation cancels every call of the target. Entries are flagged rather than removed
    /// because an operation may cancel calls while `Run` is looping.
    /// </summary>
    internal void Cancel(Component target, string? operation)
    {
        foreach (var p in _pending) if (Matches(p, target, operation)) p.Cancelled = true;
        foreach (var p in _added) if (Matches(p, target, operation)) p.Cancelled = true;
    }

    internal bool IsPending(Component target, string operation) =>
        _pending.Exists(p => !p.Cancelled && Matches(p, target, operation)) || _added.Exists(p => !p.Cancelled && Matches(p, target, operation));

    private static bool Matches(Pending p, Component target, string? operation) =>
        ReferenceEquals(p.Target, target) && (operation is null || p.Operation == operation);

    internal void Run()
    {
        _pending.AddRange(_added);
        _added.Clear();
        float now = _world.Time.Now;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled) continue;
            if (!p.Target.IsAlive) { p.Cancelled = true; continue; }
            if (now < p.Due) continue;
            // Settled before the call, so an operation can cancel its own repeats and a one-time
            // call that throws is not retried. `Due` advances from its old value, with at most one
            // call per `Run`: due at 1.0 with interval 0.5 and now at 2.2, this and the next two
            // runs each call once, then it waits for 2.5.
            if (p.Interval > 0) p.Due += p.Interval;
            else p.Cancelled = true;
            try
            {
                Messages.Invoke(p.Target, p.Operation);
            }
            catch (Exception ex)
            {
                // Reported as the operation's own error; a repeating call stays scheduled.
                _world.ReportError(p.Target, ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex);
            }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
