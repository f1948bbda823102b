using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Platform.Patrol;

namespace Longshot.Game.Enemies;

/// <summary>
/// A trigger volume on a patrol route: the first patrolling walker to enter it stops there, and is switched off
/// 3 s of game time later. It acts once.
/// </summary>
public sealed class PatrolStopper : Component, ITriggerEnter
{
    private const float HideDelay = 3f;

    public bool triggered;
    public SceneObject? stoppedObject;

    public void OnTriggerEnter(Collider other)
    {
        if (triggered) return;
        // The walker's root is the object that carries its patrol: levels hold their walkers under the level
        // object, so the top of the hierarchy would be the level itself.
        var patrol = other.Object.GetComponentInParent<WaypointPatrol>();
        if (patrol == null) return;
        var root = patrol.Object;
        patrol.StopPatrol();
        stoppedObject = root;
        triggered = true;
        CallLater(nameof(HideStoppedObject), HideDelay);
    }

    public void HideStoppedObject()
    {
        if (stoppedObject != null) stoppedObject.SetActive(false);
    }
}
