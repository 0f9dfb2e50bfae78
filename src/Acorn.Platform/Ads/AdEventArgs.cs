namespace Acorn.Platform.Ads;

/// <summary>What a rewarded ad pays, as the ad network states it: an amount and the kind of reward.</summary>
public sealed class Reward : EventArgs
{
    /// <summary>Makes a reward.</summary>
    public Reward(double amount, string type)
    {
        Amount = amount;
        Type = type ?? "";
    }

    /// <summary>How much the network says the reward is worth (the game decides what it pays).</summary>
    public double Amount { get; }

    /// <summary>The kind of reward, in words.</summary>
    public string Type { get; }
}

/// <summary>What an ad impression earned, reported by the paid event.</summary>
public sealed class AdValueEventArgs : EventArgs
{
    /// <summary>Makes the event data.</summary>
    public AdValueEventArgs(long valueMicros, string currencyCode)
    {
        ValueMicros = valueMicros;
        CurrencyCode = currencyCode;
    }

    /// <summary>The value in millionths of the currency unit (0 for test ads).</summary>
    public long ValueMicros { get; }

    /// <summary>ISO 4217 currency code.</summary>
    public string CurrencyCode { get; }
}

/// <summary>The answer to the mobile SDK's initialisation.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(bool ready) => IsReady = ready;

    /// <summary>True when the SDK is ready to serve ads.</summary>
    public bool IsReady { get; }
}
