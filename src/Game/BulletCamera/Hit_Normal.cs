using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.BulletCamera;

/// <summary>A zone that deals no damage: sound and effects, then the operations bound to it in the scene.</summary>
public sealed class Hit_Normal : QZ_BulletHiter
{
    public List<HitEventCall> OnHitEvent = [];

    public override void OnHit(RayHit hit, QZ_Bullet bullet)
    {
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
        foreach (var call in OnHitEvent) call.Invoke();
    }
}

/// <summary>One operation bound in a scene: called by name, without arguments, on the components of an object.</summary>
[Serializable]
public sealed class HitEventCall
{
    public SceneObject? Target;
    public string Operation = "";

    public void Invoke()
    {
        if (Target != null && Operation.Length > 0) Target.Send(Operation);
    }
}
