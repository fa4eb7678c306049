/*
 * Checks the animator that shows and hides an object when a named flag changes. Banner builds a
 * scene with a hidden image and an animator bound to it; the tests set the flag, run a counted
 * number of frames and read the progress, the draw list or the object's active state. Progress
 * runs from 0 (hidden) to 1 (shown), and the object stays active until the way out is finished.
 */
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.UI;

public class AnimatorTests
{
    const float Duration = 0.3f; // 18 frames of 1/60 s

    /// <summary>
    /// The animator sits on the canvas and not on the banner, so hiding the banner leaves the
    /// animator's own object active. The local is filled in by the build callback, which has to run
    /// inside the UiFixture constructor for the returned value to be set.
    /// </summary>
    static (UiFixture F, UiAnimator Animator) Banner(bool unscaled = false, UiTransition transition = UiTransition.Fade)
    {
        UiAnimator animator = null!;
        var f = new UiFixture(u =>
        {
            var banner = u.Image("Banner", 100, 1500, 800, 200).GameObject;
            banner.SetActive(false);
            animator = u.Canvas.AddComponent<UiAnimator>().Bind("ShowAnnouncment", transition, Duration, unscaled, banner);
        });
        return (f, animator);
    }

    [Fact]
    public void SettingTheFlagShowsAtOnceAndClearingHidesAfterTheTransition()
    {
        var (f, animator) = Banner();
        var banner = f.Scene.Find("Banner")!;
        Assert.False(animator.GetBool("ShowAnnouncment"));

        animator.SetBool("ShowAnnouncment", true);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(0f, animator.GetProgress("ShowAnnouncment"));
        // Nine of 18 frames is about 0.5; the ten that follow make 19, one past the end, so
        // rounding in the summed frame times cannot leave it short of 1.
        f.Host.RunFrames(9);
        Assert.InRange(animator.GetProgress("ShowAnnouncment"), 0.4f, 0.6f);
        f.Host.RunFrames(10);
        Assert.Equal(1f, animator.GetProgress("ShowAnnouncment"));

        animator.SetBool("ShowAnnouncment", false);
        f.Host.RunFrames(9);
        Assert.True(banner.ActiveSelf, "still shown while it fades out");
        f.Host.RunFrames(10);
        Assert.False(banner.ActiveSelf);
        Assert.False(animator.GetBool("ShowAnnouncment"));
    }

    [Fact]
    public void FadeDrawsThroughTheTransitionAlpha()
    {
        var (f, animator) = Banner();
        animator.SetBool("ShowAnnouncment", true);
        f.Host.RunFrames(9);
        // The banner is the only thing drawn, so the first command carries its alpha.
        var half = f.Ui.BuildDrawList().Commands[0].Color.A;
        f.Host.RunFrames(10);
        var full = f.Ui.BuildDrawList().Commands[0].Color.A;
        Assert.InRange(half, 0.3f, 0.7f);
        Assert.Equal(1f, full);
    }

    [Fact]
    public void SlideMovesTheTargetInFromOffTheCanvas()
    {
        var (f, animator) = Banner(transition: UiTransition.SlideFromTop);
        var banner = f.Scene.Find("Banner")!;
        animator.SetBool("ShowAnnouncment", true);
        // One frame is only 1/18 of the way, so the banner, which rests at 1500, must still be
        // beyond the canvas height of 1920.
        f.Host.Frame();
        Assert.True(f.Ui.CanvasRectOf(banner)!.Value.Y > 1920f, "starts above the top edge");
        f.Host.RunFrames(20);
        Assert.Equal(1500f, f.Ui.CanvasRectOf(banner)!.Value.Y);
    }

    [Fact]
    public void TimeScaleZeroHoldsAGameTimeTransitionButNotAnUnscaledOne()
    {
        // Each fixture has its own engine and clock, so both are stopped separately below.
        var (f, animator) = Banner();
        var (g, unscaled) = Banner(unscaled: true);
        animator.SetBool("ShowAnnouncment", true);
        unscaled.SetBool("ShowAnnouncment", true);
        // Six frames leave both transitions about a third of the way in; 60 more would finish them
        // if their time ran.
        f.Host.RunFrames(6);
        g.Host.RunFrames(6);
        float held = animator.GetProgress("ShowAnnouncment");

        f.Engine.Time.TimeScale = 0f;
        g.Engine.Time.TimeScale = 0f;
        f.Host.RunFrames(60);
        g.Host.RunFrames(60);
        Assert.Equal(held, animator.GetProgress("ShowAnnouncment"));
        Assert.Equal(1f, unscaled.GetProgress("ShowAnnouncment"));

        // Hiding under a paused clock waits too: the panel stays up until time runs again.
        animator.SetBool("ShowAnnouncment", false);
        f.Host.RunFrames(60);
        Assert.True(f.Scene.Find("Banner")!.ActiveSelf);
        f.Engine.Time.TimeScale = 1f;
        f.Host.RunFrames(20);
        Assert.False(f.Scene.Find("Banner")!.ActiveSelf);
    }

    [Fact]
    public void FlagSetBeforeTheTransitionEndsTurnsItBackFromWhereItIs()
    {
        var (f, animator) = Banner();
        animator.SetBool("ShowAnnouncment", true);
        // Nine frames in and three out leave about 0.5 - 3/18 = 0.33. A restart from 0 would give
        // only 1/18 after the next frame and fail the comparison.
        f.Host.RunFrames(9);
        animator.SetBool("ShowAnnouncment", false);
        f.Host.RunFrames(3);
        float goingOut = animator.GetProgress("ShowAnnouncment");
        animator.SetBool("ShowAnnouncment", true);
        f.Host.Frame();
        Assert.True(animator.GetProgress("ShowAnnouncment") > goingOut);
        Assert.True(f.Scene.Find("Banner")!.ActiveSelf);
    }

    [Fact]
    public void UnboundFlagKeepsItsValueAndSaysItHasNoTransition()
    {
        var (f, animator) = Banner();
        // Only "ShowAnnouncment" is bound, so this flag is stored without anything to animate.
        animator.SetBool("ShowLoading", true);
        Assert.True(animator.GetBool("ShowLoading"));
        Assert.True(f.Engine.Log.Contains(Logging.LogLevel.Info, "\"ShowLoading\" has no transition bound"));
    }
}
