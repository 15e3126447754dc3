namespace Hushfall.Platform.Ads;

/// <summary>What an ad load asks for; ours carries no keywords, targeting or extras.</summary>
public sealed class AdRequest
{
}
