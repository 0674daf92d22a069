/*
 * Runs the interstitial cycle. A request is checked against the cool-down first, then against the
 * ads switch and readiness, and its placement is kept for the later reports. The close report
 * starts a new cool-down and loads the next ad. Failed loads are retried after a delay up to a
 * configured count, which a ready report sets back to zero.
 */
namespace Tovra.Core.Ads;

public abstract partial class AbstractAdManager
{
    private int m_interstitialReloadAttempts;
    private bool m_isInterstitialCooldown;

    public bool ShowInterstitial(string? placement = null)
    {
        if (m_isInterstitialCooldown)
        {
            m_log.Info("Interstitial Cooldown");
            return false;
        }

        if (HasAds() && IsInterstitialReady())
        {
            // Stored before the show call, because the closed and show-failed reports carry no
            // placement and read this field.
            m_placement = placement;
            SendPlacementEvent("ad_interstitial_start", m_placement);
            ShowInterstitial();
            return true;
        }

        if (IsInterstitialReady())
        {
            // Ready, but ads are switched off.
            return false;
        }

        m_log.Info("!IsInterstitialReady()");
        OnAdFailedEvent("ad_interstitial_fail", "Interstitial is not ready", placement);
        return false;
    }

    public void ClearInterstitialTimer() => CoolDownInterstitial();

    protected void InterstitialAdReadyEvent() => m_interstitialReloadAttempts = 0;

    protected void InterstitialAdLoadFailedEvent() => ReloadInterstitial();

    protected void InterstitialAdShowFailedEvent(string errorCode)
    {
        OnAdFailedEvent("ad_interstitial_fail", errorCode, m_placement);
        LoadInterstitial();
    }

    protected void InterstitialAdClosedEvent()
    {
        CoolDownInterstitial();
        SendPlacementEvent("ad_interstitial_show", m_placement);
        EventOnInterstitialAdClosedEvent?.Invoke();
        LoadInterstitial();
    }

    protected void InterstitialAdClickedEvent() => EventOnInterstitialAdClickedEvent?.Invoke();

    // Timers are neither kept nor cancelled: an earlier cool-down's timer still clears the flag at its own end.
    private void CoolDownInterstitial()
    {
        m_isInterstitialCooldown = true;
        After(m_adsConfig.InterstitialTimeout, () => m_isInterstitialCooldown = false);
    }

    private void ReloadInterstitial()
    {
        // With a limit of 100 and no ready report in between, the first 100 failures each schedule
        // a reload and the next one only logs; a limit of 0 allows none.
        if (m_interstitialReloadAttempts >= m_adsConfig.IntersitialReloadMaxAttempts)
        {
            m_log.Info("Max interstitial reload attempts reached");
            return;
        }

        After(m_adsConfig.InterstitialReloadTimeoutSec, () =>
        {
            // Raised before the load, so that a ready report coming from within LoadInterstitial
            // still leaves the count at zero.
            m_interstitialReloadAttempts++;
            LoadInterstitial();
        });
    }
}
