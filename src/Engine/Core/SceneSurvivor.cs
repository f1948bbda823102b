namespace Longshot.Engine;

/// <summary>
/// The one component of its kind that lives on through scene loads (a music player, an advertising manager): the
/// first one created keeps its object across scenes, and a later scene's copy is told to go. The survivor is state of
/// its world, so worlds side by side keep their own.
/// </summary>
public static class SceneSurvivor<T> where T : Component
{
    private sealed class Slot
    {
        public T? Instance;
    }

    /// <summary>The survivor of the world that runs the caller; empty until one is created.</summary>
    public static T? Instance => GameWorld.Current?.State<Slot>().Instance;

    /// <summary>
    /// Makes <paramref name="candidate"/> the survivor of its world and keeps its object across scene loads, unless a
    /// live survivor exists already: then it returns false and the caller destroys its copy.
    /// </summary>
    public static bool Claim(T candidate)
    {
        var slot = candidate.World.State<Slot>();
        if (slot.Instance != null && slot.Instance != candidate) return false;
        slot.Instance = candidate;
        candidate.World.KeepAcrossScenes(candidate.Object);
        return true;
    }
}
