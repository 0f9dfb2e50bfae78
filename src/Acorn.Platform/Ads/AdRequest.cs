namespace Acorn.Platform.Ads;

/// <summary>
/// What an ad load asks the network for. Made with <see cref="Builder"/>; an empty request (no
/// keywords) is the usual one. Immutable, so one request may be used for several loads.
/// </summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    /// <summary>Targeting keywords, in the order they were added.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>Builds an <see cref="AdRequest"/>.</summary>
    public sealed class Builder
    {
        private readonly List<string> _keywords = new();

        /// <summary>Adds a targeting keyword; blank ones are ignored.</summary>
        public Builder AddKeyword(string keyword)
        {
            if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword);
            return this;
        }

        /// <summary>The request with what was added so far.</summary>
        public AdRequest Build() => new(_keywords.ToArray());
    }
}

/// <summary>Carries the reason an ad failed to load.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    /// <summary>Makes the event data.</summary>
    public AdErrorEventArgs(string message) => Message = message;

    /// <summary>Why the load failed, in words for a log.</summary>
    public string Message { get; }
}
