using Longshot.Engine.Animation;

namespace Longshot.Game.Shooting;

/// <summary>The rifle whose action cycle follows an animator: triggers "Shoot", "Bolt" and "Reload", and the
/// layer-0 states named <see cref="Gun.BoltPose"/> and <see cref="Gun.ReloadPose"/>.</summary>
public class AnimatedGun : Gun
{
    public Animator? animator;

    private AnimatorAction? _action;

    public override void OnFirstFrame()
    {
        if (animator == null) animator = GetComponent<Animator>();
    }

    protected override IGunAction? Action => animator != null ? _action ??= new AnimatorAction(this) : null;

    private sealed class AnimatorAction(AnimatedGun gun) : IGunAction
    {
        private AnimatorStateInfo _state;

        private Animator Animator => gun.animator!;

        public bool CanReload => true;
        public float ReloadDoneAt => 0.9f;

        // One reading per frame: a trigger set now shows as a state only at a later evaluation.
        public void BeginFrame() => _state = Animator.GetCurrentState(0);

        public void Shoot() => Animator.SetTrigger("Shoot");
        public void StartBolt() => Animator.SetTrigger("Bolt");
        public float? BoltProgress() => _state.IsName(gun.BoltPose) ? _state.NormalizedTime : null;
        public void EndBolt() { }
        public void StartReload() => Animator.SetTrigger("Reload");
        public float? ReloadProgress() => _state.IsName(gun.ReloadPose) ? _state.NormalizedTime : null;
        public void EndReload() { }
    }
}
