namespace QuarterTurn.Platform.OnlineServices;

/// <summary>
/// The analytics kit's game and level events. Every call returns at once and reports nothing
/// back; the kit sends in the background.
/// </summary>
public interface IAnalyticsKit
{
    void GameStart();

    void HideDebugOverlay();

    void LevelStart(int level, int attempt, int score, string label);

    void LevelComplete(int level, int attempt, int score, string rewardName, int rewardAmount, string label);

    void LevelFail(int level, int attempt, int score, string label);
}

/// <summary>The attribution kit's start with its configuration.</summary>
public interface IAttributionKit
{
    void Start(string appToken, string environment, bool allowSuppressLogLevel, string logLevel, bool sendInBackground);
}

/// <summary>The analytics SDK, which takes everything it needs from its own settings.</summary>
public interface IAnalyticsSdk
{
    void Initialize();
}
