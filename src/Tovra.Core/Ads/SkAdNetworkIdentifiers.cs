using Newtonsoft.Json;

namespace Tovra.Core.Ads;

/// <summary>The ad-network identifiers an iOS app declares for SKAdNetwork attribution.</summary>
public sealed class SkAdNetworkIdentifiers
{
    [JsonProperty]
    private List<string> m_skAdNetworkIdentifiers = new();

    public List<string> Identifiers => m_skAdNetworkIdentifiers;
}
