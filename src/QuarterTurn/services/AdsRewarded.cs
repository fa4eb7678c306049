using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>The rewarded video's placement; the remote ads switch writes its copy here.</summary>
public sealed class AdsRewarded : Component
{
    public static AdsRewarded? Instance { get => InstanceRegistry.Of<AdsRewarded>(); private set => value!.Engine.Instances.Set(value!); }

    /// <summary>The remote value "removeAds" of the last server answer; 0 until one arrives.</summary>
    public int removeAdsRemote;

    protected override void Awake() => Instance = this;
}
