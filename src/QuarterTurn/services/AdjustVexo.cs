using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>Starts the attribution kit each time its scene starts, with the app token of the settings.</summary>
public sealed class AdjustVexo : Component
{
    public const string Environment = "production";
    public const string LogLevel = "info";

    protected override void Start()
    {
        var kit = Engine.Services.Get<IAttributionKit>();
        if (kit is null)
        {
            Log.Info("AdjustVexo: no attribution kit is attached to this build; nothing started");
            return;
        }
        string token = Engine.Services.Get<BuildSettings>()?.Get(BuildSettings.AttributionTokenKey).Trim() ?? "";
        if (token.Length > 0 && !IsToken(token))
        {
            Log.Error($"AdjustVexo: the app token setting \"{BuildSettings.AttributionTokenKey}\" is not 12 lowercase letters and digits; started without it");
            token = "";
        }
        // The kit's own object; the local kit has no component to put on it.
        Engine.CreateObject("Attribution");
        kit.Start(token, Environment, allowSuppressLogLevel: true, LogLevel, sendInBackground: true);
    }

    static bool IsToken(string token) => token.Length == 12 && token.All(static c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9'));
}
