namespace Longshot.Game.Shooting;

/// <summary>How the character motor slides down ground that is too steep.</summary>
[Serializable]
public sealed class SlideSettings
{
    public bool enabled = true;
    public float slideSpeed = 15;
    public float slideSidewaysControl = 1.0f;
    public float slideSpeedControl = 0.4f;
}
