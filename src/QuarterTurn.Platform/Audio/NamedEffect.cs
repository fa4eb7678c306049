namespace QuarterTurn.Platform.Audio;

/// <summary>One row of a game's effect table: the name it plays an effect by and the recipe that makes it.</summary>
public sealed record NamedEffect(string Name, EffectRecipe Recipe);
