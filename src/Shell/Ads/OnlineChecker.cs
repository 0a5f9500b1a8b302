using Fluno.Sdk;
namespace Fluno.Shell;

/// <summary>Shows one view while a rewarded video is ready and another while none is, following the services' readiness event.</summary>
public class OnlineChecker : Behaviour
{
    public SceneObject? readyObj;

    public SceneObject? notReadyObj;

    private Action<bool>? onReadyChanged;

    protected override void OnEnable()
    {
        onReadyChanged ??= Apply;
        NBPRewardedAds.ReadyChanged += onReadyChanged;
        Apply(NBPRewardedAds.IsReady);
    }

    protected override void OnDisable()
    {
        if (onReadyChanged is not null)
        {
            NBPRewardedAds.ReadyChanged -= onReadyChanged;
        }
    }

    private void Apply(bool ready)
    {
        if (readyObj.Exists())
        {
            readyObj.SetActive(ready);
        }

        if (notReadyObj.Exists())
        {
            notReadyObj.SetActive(!ready);
        }
    }
}
