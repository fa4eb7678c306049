/*
 * Ties the lifting runner to the neon row of the world table, and on leaving the bonus calls the
 * neon bonus check, skipped when no Announcments is present.
 */
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>The neon runner.</summary>
public sealed class PlayerNeon : LiftingWorldPlayer
{
    public static PlayerNeon Instance { get => InstanceRegistry.Of<PlayerNeon>()!; private set => value.Engine.Instances.Set(value); }

    public override WorldPlayerRow Row => WorldPlayerTable.Neon;

    protected override void RegisterInstance() => Instance = this;

    protected override void OnLeavingBonus() => Present(Announcments.Instance)?.CheckBonusLevelNeon();

}
