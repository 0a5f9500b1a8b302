using Fluno.Shell;

namespace Fluno.Garden;

public abstract partial class GardenPOI
{
    /// <summary>True while a video this point asked for has not answered: a second tap must not ask (and pay) again.</summary>
    private bool _waitingForVideo;

    /// <summary>What became of a tap's request for a rewarded video.</summary>
    public enum VideoOffer
    {
        /// <summary>An earlier request has not answered yet; nothing was asked.</summary>
        Pending,

        /// <summary>No video was ready: the loading hint shows above the point.</summary>
        NotReady,

        /// <summary>The video was asked for; its result comes in a later frame.</summary>
        Shown,
    }

    /// <summary>
    /// Leaves the readiness breadcrumb of <paramref name="className"/> and <paramref name="operation"/>;
    /// without a ready video shows the loading hint 1 unit above the point, otherwise shows the video
    /// at <paramref name="placement"/>. <paramref name="onResult"/> gets its result only while the
    /// point is still in its garden: a point that left meanwhile is saved already and changes nothing.
    /// </summary>
    protected VideoOffer OfferVideo(string className, string operation, string placement, Action<bool> onResult)
    {
        if (_waitingForVideo)
        {
            return VideoOffer.Pending;
        }

        if (!GardenOffers.RewardedReady(className, operation))
        {
            GardenOffers.ShowLoadingHint(centerPosition, Transform.Parent);
            return VideoOffer.NotReady;
        }

        _waitingForVideo = true;
        GameManager.ShowRV(placement, success =>
        {
            _waitingForVideo = false;
            if (!IsGone)
            {
                onResult(success);
            }
        });
        return VideoOffer.Shown;
    }
}
