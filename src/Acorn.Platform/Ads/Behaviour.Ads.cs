namespace Acorn.Platform;

public abstract partial class Behaviour
{
    /// <summary>The advertising SDKs of this engine (the mobile SDK's banners, the simulated network).</summary>
    public Ads.AdServices Ads => Engine.Ads;
}
