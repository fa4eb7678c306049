using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Scenes;

/// <summary>
/// The music player object: the background music component over one looping source per world.
/// Every world scene adds it; the copy already playing keeps going and a new one removes itself.
/// </summary>
public static class BackgroundMusic
{
    // Child order is the music player's: one loop per world, ForestDay's second layer left empty.
    static readonly string?[] Themes = ["Cardboard", "Island", "Neon", "CityRoad", "NightMystery", "Portal", "ForestDay", null, "Retro"];

    public static void Add(Scene scene)
    {
        // Without an output there is nothing to hear, so nothing is synthesised either.
        if (scene.Engine.Services.Get<IAudioOutput>() is null) return;
        var player = scene.CreateObject("BackgroundMusic");
        player.AddComponent<Sounds>();
        foreach (var theme in Themes)
        {
            var child = scene.CreateObject(theme ?? "ForestDayLayer", player);
            if (theme is null) continue;
            child.AddComponent<AudioSource>(s =>
            {
                s.Clip = SoundBank.Music(theme, scene.Engine.Log);
                s.Loop = true;
                s.Group = AudioGroup.Music;
            });
        }
    }
}
