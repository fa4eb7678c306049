using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward axis. The renderer draws through
/// <see cref="Main"/>, with the window's aspect.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>What a new camera clears to, and the window shows while a scene has no camera.</summary>
    public static readonly Color DefaultBackground = new((byte)49, (byte)77, (byte)121);
    public Color BackgroundColor { get; set; } = DefaultBackground;

    /// <summary>Width over height of what this camera draws into: the window, or 540/960 headless.</summary>
    public float Aspect => GameObject is null ? (float)Screen.DefaultWidth / Screen.DefaultHeight : Screen.Of(Engine).Aspect;

    /// <summary>
    /// The first enabled camera of the active scene of the engine running on this thread, or null.
    /// Worked out on each call, so a camera that was hidden or unloaded is never returned.
    /// </summary>
    public static Camera? Main => Engine.Current is { } engine ? MainOf(engine) : null;

    /// <summary>The first enabled camera of the engine's active scene (or of the objects kept across loads).</summary>
    public static Camera? MainOf(Engine engine) => RenderRegistry.Of(engine).FirstCamera(engine.Scenes.ActiveScene);

    /// <summary>
    /// Where a game-space point lands in the window: x and y in pixels from the top-left corner
    /// (like pointer positions), z its distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Screen.Of(Engine);
        var view = RenderMath.View(Transform.Position, Transform.Forward, Transform.Up);
        var projection = RenderMath.Perspective(FieldOfView, screen.Aspect, NearClipPlane, FarClipPlane);
        var pixel = RenderMath.ToScreen(RenderMath.ToRightHanded(world), view * projection, screen.Width, screen.Height);
        return new Vector3(pixel, Vector3.Dot(world - Transform.Position, Transform.Forward));
    }

    protected internal override void Awake() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDestroy() => RenderRegistry.Of(Engine).MarkRemoved();
}
