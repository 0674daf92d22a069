/*
 * Shows a banner only when the "no_ads" switch is off and a load has been reported, and otherwise
 * asks for a load. The loaded report sets the flag that later DisplayBanner calls read.
 */
using Tovra.Core.Analytics;

namespace Tovra.Core.Ads;

public abstract partial class AbstractAdManager
{
    public void DisplayBanner()
    {
        if (HasAds() && m_isBannerLoaded)
        {
            ShowBanner();
            return;
        }

        LoadBanner();
    }

    protected void BannerAdLoadedEvent()
    {
        m_isBannerLoaded = true;
        m_analytics.CustomEvent("ad_banner_show", null, AnalyticsType.Default, trackDefaultParams: true);
    }

    protected void BannerAdLoadFailedEvent(string errorCode) => OnAdFailedEvent("ad_banner_fail", errorCode);

    protected void BannerAdClickedEvent() => EventOnBannerAdClickedEvent?.Invoke();
}
