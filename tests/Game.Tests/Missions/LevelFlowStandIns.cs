using Longshot.Engine;

namespace Longshot.Tests.Missions;

// Stand-ins for the level flow's classes, found by their type names. Without a parameterless constructor they stay
// out of the data files' component types, where the real classes have these names.
public sealed class GameManager(List<string> journal) : Component
{
    public SceneObject? Player;
    public void A_VehicleisDown() => journal.Add("A_VehicleisDown");
    public void TimeisUp() => journal.Add("TimeisUp");
}

public sealed class TimerManager(bool running) : Component
{
    public bool timerIsRunning = running;
}
