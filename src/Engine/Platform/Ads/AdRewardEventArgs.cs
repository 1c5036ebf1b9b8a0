namespace Tarvel.Engine.Platform;

/// <summary>The reward a rewarded ad grants: its type text and its amount.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    /// <summary>The reward's type ("coins").</summary>
    public string Type { get; }

    /// <summary>The reward's amount.</summary>
    public double Amount { get; }
}
