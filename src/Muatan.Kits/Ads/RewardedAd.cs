using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>
/// A full-screen ad that the player watches for a reward: its card counts down, raises
/// <see cref="OnUserEarnedReward"/> and only then can be closed. The object can load again after its card closed.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(Runtime runtime, string adUnitId)
        : base(runtime, adUnitId, AdFormat.Rewarded)
    {
    }

    public event EventHandler<Reward>? OnUserEarnedReward;

    private protected override void RaiseOwn(AdEventKind kind, EventArgs args)
    {
        if (kind == AdEventKind.EarnedReward)
        {
            OnUserEarnedReward?.Invoke(this, (Reward)args);
        }
    }
}
