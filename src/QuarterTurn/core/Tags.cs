using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Core;

/// <summary>
/// The tags and trigger names the runners and the coin component answer to. Level exits have
/// their own reader, <see cref="LevelExit"/>.
/// </summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Wall = "Wall";
    public const string Water = "Water";
    public const string Death = "Death";
    public const string Diamond = "Diamond";
    public const string Coins = "Coins";
    public const string Jump = "Jump";
    public const string Portal = "Portal1";
    public const string Untagged = GameObject.DefaultTag;

    /// <summary>The name (not the tag) of the triggers at the bonus area's entrance and exit.</summary>
    public const string CameraBonus = "CameraBonus";
}
