using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>The neon runner.</summary>
public sealed class PlayerNeon : LiftingWorldPlayer
{
    public static PlayerNeon Instance { get; private set; } = null!;

    public override WorldPlayerRow Row => WorldPlayerTable.Neon;

    protected override void RegisterInstance() => Instance = this;

    protected override void OnLeavingBonus() => Present(Announcments.Instance)?.CheckBonusLevelNeon();

}
