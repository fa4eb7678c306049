using QuarterTurn.Platform.Input;

namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: a fixed frame time, scripted input, no drawing or sound.
/// Tests and benchmarks drive scenes through it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(Engine engine, float frameTime = DefaultFrameTime)
    {
        Engine = engine;
        FrameTime = frameTime;
    }

    /// <summary>An engine with scripted input and no files, for tests.</summary>
    public static HeadlessHost ForTests(Action<Engine>? setup = null, int seed = 1, bool rethrow = true)
    {
        var input = new ScriptedInput();
        var engine = new Engine(new EngineOptions { Input = input, RethrowCallbackErrors = rethrow, RandomSeed = seed });
        setup?.Invoke(engine);
        return new HeadlessHost(engine);
    }

    public Engine Engine { get; }
    public float FrameTime { get; set; }

    /// <summary>The scripted source when the engine reads one, else null.</summary>
    public ScriptedInput? Script => Engine.Input.Source as ScriptedInput;

    public void Frame() => Engine.Frame(FrameTime);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Engine.QuitRequested; i++)
        {
            Engine.Frame(FrameTime);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs frames covering the given seconds of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Loads a scene and runs the frame that builds it.</summary>
    public void Load(string scene)
    {
        Engine.Scenes.LoadScene(scene);
        Engine.Frame(FrameTime);
    }
}
