/*
 * Mirrors another clip player by copying its default clip each frame, then playing it here while
 * the source plays.
 */
using Longshot.Engine;
using Longshot.Engine.Animation;

namespace Longshot.Game.Shooting;

/// <summary>Plays the clip of another clip player whenever that one plays.</summary>
public sealed class AnimationClone : Component, IFirstFrame, IFrame
{
    public ClipPlayer? Source;

    public void OnFirstFrame() => CopyClip();

    public void OnFrame()
    {
        // Copied before playing, so a clip swapped on the source is picked up.
        var own = CopyClip();
        if (own != null && Source != null && Source.IsPlaying) own.Play();
    }

    /// <summary>
    /// Returns this object's player even when Source is null, so callers check both.
    /// </summary>
    private ClipPlayer? CopyClip()
    {
        var own = GetComponent<ClipPlayer>();
        if (own != null && Source != null) own.DefaultClip = Source.DefaultClip;
        return own;
    }
}
