/*
 * Checks that a trigger box stops the first patrolling walker to enter it, switches that walker
 * off 3 s of game time later and then leaves later walkers alone. Street builds a small world
 * without the gameplay scene: one stopper on a straight route along X, to which a test adds
 * walkers and a crate. Tests step the host until the stopper has triggered and measure the delay
 * from there.
 */
using Longshot.Game;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Longshot.Platform.Patrol;

namespace Longshot.Tests.Missions;

public class PatrolStopperTests
{
    /// <summary>A stopper 6 m down a straight route; walkers set off from the start, one behind the other.</summary>
    private sealed class Street
    {
        public readonly HeadlessHost Host = GameSetup.Headless(frameTime: 0.02f);
        public readonly PatrolStopper Stopper;
        private readonly Transform _end;

        /// <summary>
        /// The box is centred at X 6 and 2 m long, so it spans X 5 to 7. The stopper is put
        /// together first and adopted last, so the world receives it complete with its collider and
        /// trigger flag.
        /// </summary>
        public Street()
        {
            var w = Host.World;
            _end = w.CreateObject("End").Transform;
            _end.Position = new Vector3(20, 0, 0);
            var s = new SceneObject("Stopper");
            s.Transform.Position = new Vector3(6, 1, 0);
            var box = s.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2, 2, 4);
            Stopper = s.AddComponent<PatrolStopper>();
            w.Adopt(s);
        }

        /// <summary>A walker whose collider sits on a child part, as a soldier's do, under a level object as in the game.</summary>
        public WaypointPatrol Walker(string name, float startX)
        {
            // The first walker creates the Level root and later ones share it.
            var level = Host.World.FindRoot("Level") ?? Host.World.CreateObject("Level");
            var root = new SceneObject(name);
            root.Transform.SetParent(level.Transform, keepWorldPose: false);
            root.Transform.Position = new Vector3(startX, 0, 0);
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var torso = new SceneObject("Torso");
            torso.Transform.SetParent(root.Transform, keepWorldPose: false);
            torso.Transform.LocalPosition = new Vector3(0, 1, 0);
            torso.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.6f, 0.4f);
            var patrol = root.AddComponent<WaypointPatrol>();
            // The route has a single waypoint at X 20, well beyond the box, so a walker that is
            // not stopped crosses the whole trigger.
            patrol.Waypoints = [_end];
            patrol.Speed = 2;
            Host.World.Adopt(root);
            return patrol;
        }

        /// <summary>Something without a patrol that moves into the trigger.</summary>
        public SceneObject Crate()
        {
            var crate = new SceneObject("Crate");
            // It starts 10 m to the side, clear of the trigger, so that a test can move it in
            // later.
            crate.Transform.Position = new Vector3(6, 0.5f, 10);
            var body = crate.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            Host.World.Adopt(crate);
            return crate;
        }
    }

    [Fact]
    public void The_first_walker_in_stops_and_goes_off_3_s_later_and_the_stopper_acts_once()
    {
        var street = new Street();
        var crate = street.Crate();
        // One step with the crate outside makes the move that follows a real entry into the
        // trigger.
        street.Host.Step();
        crate.Transform.Position = new Vector3(6, 0.5f, 0);
        street.Host.Step(3);
        Assert.False(street.Stopper.triggered);

        var first = street.Walker("First", 0);
        // Three metres behind at 2 m/s is 1.5 s, so the second walker reaches the box while the
        // first still stands in it waiting out its 3 s.
        var second = street.Walker("Second", -3);
        Assert.True(street.Host.StepUntil(() => street.Stopper.triggered, 300));
        float stoppedAt = street.Host.World.Time.Now;
        Assert.Same(first.Object, street.Stopper.stoppedObject);
        Assert.False(first.IsPatrolling);
        var firstAt = first.Transform.Position;

        // The waits of 2.9 s and then 0.2 s bracket the 3 s delay: still there before it, gone at
        // 3.1 s.
        street.Host.StepSeconds(2.9f);
        Assert.True(first.Object.ActiveSelf);
        Assert.Equal(firstAt, first.Transform.Position);
        street.Host.StepSeconds(0.2f);
        Assert.False(first.Object.ActiveSelf);

        // The second walker passes through the triggered stopper and walks on.
        street.Host.StepSeconds(6);
        Assert.True(second.IsPatrolling);
        Assert.True(second.Object.ActiveSelf);
        // X 8 lies past the far edge of the box at 7, so the second walker has gone right through.
        Assert.True(second.Transform.Position.X > 8, $"the second walker is at {second.Transform.Position}");
        Assert.Same(first.Object, street.Stopper.stoppedObject);
        Assert.True(stoppedAt > 0);
    }

    [Fact]
    public void A_paused_game_holds_the_walker_on()
    {
        var street = new Street();
        var walker = street.Walker("Walker", 0);
        Assert.True(street.Host.StepUntil(() => street.Stopper.triggered, 300));
        // The pause begins as soon as the stopper triggers, so nearly the whole delay is still to
        // run. Ten seconds of stepping at time scale 0 use up none of it, and 3.1 s after resuming
        // are enough to finish it.
        street.Host.World.Time.TimeScale = 0;
        street.Host.StepSeconds(10);
        Assert.True(walker.Object.ActiveSelf);
        street.Host.World.Time.TimeScale = 1;
        street.Host.StepSeconds(3.1f);
        Assert.False(walker.Object.ActiveSelf);
    }
}
