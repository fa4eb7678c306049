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
    public static readonly Color DefaultBackground = Color.FromBytes((byte)49, (byte)77, (byte)121);
    public Color BackgroundColor { get; set; } = DefaultBackground;

    /// <summary>Width over height of what this camera draws into: the window, or 540/960 headless.</summary>
    public float Aspect => GameObject is null ? (float)Screen.DefaultWidth / Screen.DefaultHeight : Screen.Of(Engine).Aspect;

    Matrix4x4? _customProjection;

    /// <summary>
    /// The projection the renderer draws with, in the usual column-vector layout: element (row r,
    /// column c) is M(r+1)(c+1), so M13 and M23 shift the picture sideways and up. The camera looks
    /// down −z of its view space and depth runs from −1 at the near plane to +1 at the far one.
    /// Reading gives the one worked out from <see cref="FieldOfView"/>, the clip planes and
    /// <see cref="Aspect"/>, unless a matrix was set; a set matrix is used as it is (window
    /// resizes included) until <see cref="ResetProjectionMatrix"/>. A matrix with a NaN or
    /// infinity in it is refused and the camera keeps what it had.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _customProjection ?? ComputedProjection();
        set
        {
            if (!IsFinite(value))
            {
                if (GameObject is not null) Log.Error($"Camera {Name}: projection matrix with a non-finite element ignored");
                return;
            }
            _customProjection = value;
        }
    }

    /// <summary>True while a set matrix replaces the computed one.</summary>
    public bool HasCustomProjection => _customProjection.HasValue;

    /// <summary>Back to the projection worked out from the camera's own settings.</summary>
    public void ResetProjectionMatrix() => _customProjection = null;

    // Transposed from the row-vector form the renderer's maths uses.
    Matrix4x4 ComputedProjection() => Matrix4x4.Transpose(RenderMath.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane));

    /// <summary>The projection in the row-vector form (v * M) of the renderer's own maths.</summary>
    internal Matrix4x4 RowVectorProjection => Matrix4x4.Transpose(ProjectionMatrix);

    static bool IsFinite(in Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (!float.IsFinite(m[r, c])) return false;
        return true;
    }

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
        var pixel = RenderMath.ToScreen(RenderMath.ToRightHanded(world), view * RowVectorProjection, screen.Width, screen.Height);
        return new Vector3(pixel, Vector3.Dot(world - Transform.Position, Transform.Forward));
    }

    protected internal override void Awake() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDestroy() => RenderRegistry.Of(Engine).MarkRemoved();
}
