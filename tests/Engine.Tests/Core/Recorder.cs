/*
 * Records the calls a component receives from the world as label:step lines, so that a test can
 * compare the exact order. Recorder implements the step interfaces and adds one line per call. The
 * two subclasses differ just in run order, and tests give several recorders the same list to see
 * how their calls interleave.
 */
using System.Collections;
using Longshot.Engine;

namespace Longshot.Tests.Core;

/// <summary>Writes every step the world calls into a shared journal.</summary>
public class Recorder : Component, ICreate, ISwitchOn, ISwitchOff, IFirstFrame, IPhysicsStep, IFrame, IAfterFrame, IInterfacePass, IDestroyed
{
    /// <summary>
    /// Can be replaced before the component joins a world; recorders given the same list write one
    /// common order.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "r";

    public void OnCreate() => Journal.Add($"{Label}:create");
    public void OnSwitchOn() => Journal.Add($"{Label}:on");
    public void OnSwitchOff() => Journal.Add($"{Label}:off");
    public void OnFirstFrame() => Journal.Add($"{Label}:first");
    public void OnPhysicsStep() => Journal.Add($"{Label}:physics");
    public void OnFrame() => Journal.Add($"{Label}:frame");
    public void OnAfterFrame() => Journal.Add($"{Label}:after");
    public void OnInterfacePass() => Journal.Add($"{Label}:gui");
    public void OnDestroyed() => Journal.Add($"{Label}:destroyed");

    public void Note(string what) => Journal.Add($"{Label}:{what}");

    /// <summary>
    /// Writes a line each time it is resumed, once per frame. It has no end of its own and runs
    /// until its component is switched off or destroyed.
    /// </summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Journal.Add($"{Label}:sequence");
            yield return null;
        }
    }
}

/// <summary>
/// Lower numbers run earlier, and a plain Recorder falls between this and the one at 10.
/// </summary>
[RunOrder(-10)]
public sealed class EarlyRecorder : Recorder;

[RunOrder(10)]
public sealed class LateRecorder : Recorder;
