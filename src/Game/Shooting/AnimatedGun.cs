using Longshot.Engine.Animation;

namespace Longshot.Game.Shooting;

/// <summary>The rifle whose action cycle follows an animator: triggers "Shoot", "Bolt" and "Reload", and the
/// layer-0 states named <see cref="Gun.BoltPose"/> and <see cref="Gun.ReloadPose"/>.</summary>
public class AnimatedGun : Gun
{
    public Animator? animator;

    public override void OnFirstFrame()
    {
        if (animator == null) animator = GetComponent<Animator>();
    }

    public override void ShootAnimation()
    {
        if (animator != null) animator.SetTrigger("Shoot");
    }

    public override void UpdateGun()
    {
        UpdateHiding();
        if (animator == null || !Active) return;
        // One reading per frame: a trigger set now shows as a state only at a later evaluation.
        var state = animator.GetCurrentState(0);
        switch (ActionState)
        {
            case GunState.Ready:
                if (AmmoIn <= 0)
                {
                    if (Clip <= 0) ActionState = GunState.ReloadRequested;
                    else
                    {
                        animator.SetTrigger("Bolt");
                        StartBolt();
                    }
                }
                break;
            case GunState.Cooldown:
                UpdateCooldown();
                break;
            case GunState.Bolting:
                if (state.IsName(BoltPose)) UpdateBolt(state.NormalizedTime);
                break;
            case GunState.ReloadRequested:
                if (AmmoPack > 0 || InfinityAmmo)
                {
                    animator.SetTrigger("Reload");
                    BeginReload();
                }
                else ActionState = GunState.Ready;
                break;
            case GunState.Reloading:
                if (state.IsName(ReloadPose) && state.NormalizedTime > 0.9f) FinishReload();
                break;
        }
        UpdateViewAndSound();
    }
}
