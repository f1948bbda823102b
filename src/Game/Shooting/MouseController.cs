using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Shooting;

/// <summary>
/// A click-to-move character seen from the side: a left click on the ground layers sets where it walks, a right
/// click plays one of two attacks, and it flips its x scale to face the way it goes.
/// </summary>
public sealed class MouseController : Component, IFirstFrame, IFrame
{
    private const float ClickReach = 8888f;
    /// <summary>The character stands this far in front of the point clicked, toward the side view's camera.</summary>
    private static readonly Vector3 ClickOffset = new(0, 0, -2);

    public int ground;
    public Vector3 targetPosition;
    public float speed = 5;
    public bool lookRight = true;
    public Animator? animator;

    public void OnFirstFrame()
    {
        targetPosition = Transform.Position;
        animator = GetComponent<Animator>();
    }

    public void OnFrame()
    {
        var input = World.Input();
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            var camera = World.MainCamera();
            if (camera != null)
            {
                var ray = camera.ScreenPointToRay(input.MousePosition);
                if (World.Physics().Raycast(ray.Origin, ray.Direction, out var hit, ClickReach, ground))
                    targetPosition = hit.Point + ClickOffset;
            }
        }
        if (input.GetMouseButtonDown(MouseButton.Right) && animator != null)
            animator.SetTrigger(Random.Value > 0.5f ? "attack" : "special");

        var t = Transform;
        var position = t.Position;
        if ((targetPosition.X > position.X && !lookRight) || (targetPosition.X < position.X && lookRight))
        {
            var s = t.LocalScale;
            t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            lookRight = !lookRight;
        }

        float dt = Time.DeltaTime;
        var next = MathEx.MoveTowards(position, targetPosition, speed * dt);
        t.Position = next;
        // Under a paused clock nothing moves and there is no frame time to divide by.
        if (animator != null) animator.SetFloat("speed", dt > 0 ? Vector3.Distance(position, next) / dt : 0);
    }
}
