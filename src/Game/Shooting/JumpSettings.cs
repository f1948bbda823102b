using System.Numerics;

namespace Longshot.Game.Shooting;

/// <summary>Jump tuning and state of the character motor.</summary>
[Serializable]
public sealed class JumpSettings
{
    public bool enabled = true;
    /// <summary>Height reached by the take-off speed alone.</summary>
    public float baseHeight = 1.6f;
    /// <summary>Extra climb while the button stays held.</summary>
    public float extraHeight = 1.6f;
    /// <summary>How far the take-off leans from straight up toward the ground normal.</summary>
    public float normalBlend = 2.0f;
    public float steepNormalBlend = 1.5f;
    public bool isJumping;
    public bool jumpHeld;
    public float jumpStartTime;
    /// <summary>Game time at which the held button was first seen; -100 when not pressed.</summary>
    public float jumpPressTime = -100;
    public Vector3 jumpDirection = Vector3.UnitY;
}
