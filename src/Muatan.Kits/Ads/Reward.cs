namespace Muatan.Kits.Ads;

/// <summary>What the user earned by watching a rewarded ad to its end.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
