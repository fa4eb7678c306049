using QuarterTurn.Platform.Audio;

namespace QuarterTurn.Core;

/// <summary>
/// The game's sound effects by name, each made by one of the synthesiser's recipes, and the bank
/// that holds them with the themes of <see cref="GameMusic"/>.
/// </summary>
public static class GameSounds
{
    public static readonly SoundBank Bank = new(
    [
        new("tap", EffectRecipe.RisingBlip),
        new("jump", EffectRecipe.SpringyRise),
        new("diamond", EffectRecipe.Glitter),
        new("coin", EffectRecipe.TwoNoteChime),
        new("win", EffectRecipe.Fanfare),
        new("death", EffectRecipe.WobblingFall),
        new("water", EffectRecipe.Splash),
        new("portal", EffectRecipe.Swell),
        new("button", EffectRecipe.DryTick),
    ], GameMusic.All, fallbackTheme: GameMusic.Bonus.Name);

    public static AudioClip Tap { get; } = Bank.Effect("tap");
    public static AudioClip Jump { get; } = Bank.Effect("jump");
    public static AudioClip Diamond { get; } = Bank.Effect("diamond");
    public static AudioClip Coin { get; } = Bank.Effect("coin");
    public static AudioClip Win { get; } = Bank.Effect("win");
    public static AudioClip Death { get; } = Bank.Effect("death");
    public static AudioClip Water { get; } = Bank.Effect("water");
    public static AudioClip Portal { get; } = Bank.Effect("portal");
    public static AudioClip ButtonClick { get; } = Bank.Effect("button");
    public static AudioClip BonusMusic { get; } = Bank.Music(GameMusic.Bonus.Name);

    static int s_building;

    /// <summary>
    /// Starts synthesising the whole bank off the game thread, once per run; a sound asked for
    /// meanwhile waits only for itself.
    /// </summary>
    public static void BuildInBackground()
    {
        if (Interlocked.Exchange(ref s_building, 1) == 0) _ = Task.Run(Bank.BuildAll);
    }
}
