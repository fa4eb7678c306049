using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>Initialises the analytics SDK each time its scene starts; the SDK reads its own settings.</summary>
public sealed class GAInitialize : Component
{
    protected override void Start()
    {
        if (Engine.Services.Get<IAnalyticsSdk>() is { } sdk) sdk.Initialize();
        else Log.Info("GAInitialize: no analytics SDK is attached to this build; nothing initialised");
    }
}
