using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>The scene's wind, in units per second squared; bullets add it to their velocity every physics step.</summary>
public sealed class QZ_Environment : Component
{
    public Vector3 WindSpeed;
}
