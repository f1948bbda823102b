using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Shooting;

/// <summary>Moving-platform tuning and state of the character motor.</summary>
[Serializable]
public sealed class PlatformSettings
{
    public bool enabled = true;
    public PlatformTransfer transferMode = PlatformTransfer.PermaTransfer;
    /// <summary>The platform touched during the current move.</summary>
    public Transform? touchedPlatform;
    /// <summary>The platform being ridden.</summary>
    public Transform? currentPlatform;
    /// <summary>The feet point in the platform's space.</summary>
    public Vector3 localAnchor;
    /// <summary>The feet point in the world.</summary>
    public Vector3 worldAnchor;
    public Quaternion localRotation = Quaternion.Identity;
    public Quaternion worldRotation = Quaternion.Identity;
    public Matrix4x4 lastPlatformMatrix = Matrix4x4.Identity;
    public Vector3 platformVelocity;
    /// <summary>A new platform was taken in this step.</summary>
    public bool platformChanged;
}
