using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Core;

/// <summary>Switches the scene's sound-effects object off for the scene when effects are off.</summary>
public sealed class SoundEffects : Component
{
    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.SoundEffects) > 0) GameObject.SetActive(false);
    }
}
