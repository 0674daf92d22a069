/*
 * Carries a rewarded video from request to result. TryShowRewardedVideo stores the caller's
 * callbacks and placement, the opened report clears both flags, and the closed and rewarded
 * reports each set their own. Whichever of those two comes second calls FinishRewardedVideo. A
 * callback field is emptied before its callback runs, so a repeated report does not run it again.
 */
namespace Tovra.Core.Ads;

public abstract partial class AbstractAdManager
{
    private bool m_RewardedVideoAdClosed;
    private bool m_RewardedVideoAdRewarded;
    private Action? m_onRewardedVideoAdClosedCommonAction;
    private Action? m_onRewardedVideoAdFinishedCommonAction;
    private Action? m_onRewardedVideoAdFinishedSuccessAction;
    private Action<string>? m_onRewardedVideoAdErrorAction;

    public void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string? placement)
    {
        if (IsRewardedVideoReady())
        {
            // The placement and callbacks must be in place before ShowRewardedVideo, since the
            // network reports find them only through these fields.
            m_placement = placement;
            m_onRewardedVideoAdClosedCommonAction = onClosed;
            m_onRewardedVideoAdFinishedCommonAction = onFinished;
            m_onRewardedVideoAdFinishedSuccessAction = onFinishedSuccess;
            m_onRewardedVideoAdErrorAction = onError;
            SendPlacementEvent("ad_rewarded_start", m_placement);
            ShowRewardedVideo();
            return;
        }

        // Nothing is stored on this path: the error callback is called directly and the event
        // takes the placement argument, so what an earlier video left in the fields stays as it
        // was.
        onError?.Invoke("-1");
        OnAdFailedEvent("ad_rewarded_fail", "RewardedVideo is not ready", placement);
    }

    protected void RewardedVideoAvailabilityChangedEvent(bool isAvailable) => EventOnRewardedVideoAvailabilityChanged?.Invoke(isAvailable);

    protected void RewardedVideoAdOpenedEvent()
    {
        EventOnRewardedVideoAdStartedEvent?.Invoke();
        m_RewardedVideoAdClosed = false;
        m_RewardedVideoAdRewarded = false;
    }

    protected void RewardedVideoAdClickedEvent() => EventOnRewardedVideoAdClickedEvent?.Invoke();

    protected void RewardedVideoAdClosedEvent()
    {
        m_RewardedVideoAdClosed = true;
        // Rewarded or not, a closed video starts the interstitial cool-down, so with a timeout of
        // 30 ShowInterstitial returns false for the next 30 seconds of game time.
        CoolDownInterstitial();
        Action? onClosed = m_onRewardedVideoAdClosedCommonAction;
        m_onRewardedVideoAdClosedCommonAction = null;
        onClosed?.Invoke();
        // The success callback stays stored here, so a reward report that arrives after the close
        // can still finish the flow.
        if (!m_RewardedVideoAdRewarded)
        {
            SendPlacementEvent("ad_rewarded_cancel", m_placement);
            return;
        }

        FinishRewardedVideo();
    }

    protected void RewardedVideoAdRewardedEvent()
    {
        m_RewardedVideoAdRewarded = true;
        Action? onFinished = m_onRewardedVideoAdFinishedCommonAction;
        m_onRewardedVideoAdFinishedCommonAction = null;
        onFinished?.Invoke();
        if (!m_RewardedVideoAdClosed)
        {
            // The close report finishes the flow.
            return;
        }

        FinishRewardedVideo();
    }

    protected void RewardedVideoAdShowFailedEvent(string errorCode)
    {
        OnAdFailedEvent("ad_rewarded_fail", errorCode, m_placement);
        Action<string>? onError = m_onRewardedVideoAdErrorAction;
        m_onRewardedVideoAdErrorAction = null;
        onError?.Invoke(errorCode);
        EventOnRewardedVideoAdShowFailed?.Invoke();
    }

    private void FinishRewardedVideo()
    {
        SendPlacementEvent("ad_rewarded_show", m_placement);
        // Taken out before the call, because the callback may request another video, whose own
        // success callback would be wiped by a later reset.
        Action? onSuccess = m_onRewardedVideoAdFinishedSuccessAction;
        m_onRewardedVideoAdFinishedSuccessAction = null;
        onSuccess?.Invoke();
        EventOnRewardedVideoAdRewardedEvent?.Invoke();
    }
}
