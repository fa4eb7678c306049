namespace QuarterTurn.Tests.Window;

/// <summary>A test that opens a real window: skipped where no display is present, so the plain test command passes anywhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay) Skip = "no display (DISPLAY or WAYLAND_DISPLAY); .ci/run provides a virtual one";
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
