namespace Longshot.Game.Ads;

/// <summary>Whoever asked for a rewarded advertisement hears here that it was watched to the end.</summary>
public interface IRewardAdListener
{
    void OnRewardAdCompleted();
}
