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
    public static void Add(Scene scene)
    {
        // Without an output there is nothing to hear, so nothing is synthesised either.
        if (scene.Engine.Services.Get<IAudioOutput>() is null) return;
        GameSounds.BuildInBackground();
        var player = scene.CreateObject("BackgroundMusic");
        player.AddComponent<Sounds>();
        // Child order is what the music component plays by: each world's layers in world order.
        // A layer after the first is left empty: the world's one theme already plays all its parts.
        foreach (var world in WorldList.All)
        {
            var theme = world.Music.Name;
            var child = scene.CreateObject(theme, player);
            child.AddComponent<AudioSource>(s =>
            {
                s.Clip = GameSounds.Bank.Music(theme, scene.Engine.Log);
                s.Loop = true;
                s.Group = AudioGroup.Music;
            });
            for (int layer = 1; layer < world.MusicLayers; layer++) scene.CreateObject(world.Word + "Layer", player);
        }
    }
}
