/*
 * Feeds made-up frame times to RenderScale and reads back the scale it settles on, so neither a
 * display nor a real clock is involved. The tests report whole windows of equal frames, because
 * one full RenderScale.Window of long or short frames moves the scale by one step. The last two
 * theories cover the text form of the setting.
 */
using Wreckyard.Desktop.Rendering;
using Xunit;

namespace Wreckyard.Desktop.Tests;

public sealed class RenderScaleTests
{
    private static void Frames(RenderScale s, float ms, int n)
    {
        for (var i = 0; i < n; i++) s.Report(ms);
    }

    [Fact]
    public void Long_frames_step_the_view_down_to_half_and_room_brings_it_back_one_step_at_a_time()
    {
        var s = new RenderScale();
        Assert.Equal(1f, s.Current);
        Frames(s, 12f, RenderScale.Window * 3);
        Assert.Equal(1f, s.Current); // under the budget, above the room to grow: nothing moves
        Frames(s, 30f, RenderScale.Window);
        Assert.Equal(0.85f, s.Current);
        // Ten windows are more than the remaining steps need, so this also pins the floor: long
        // frames do not push the scale below 0.5.
        Frames(s, 30f, RenderScale.Window * 10);
        Assert.Equal(0.5f, s.Current);
        Frames(s, 5f, RenderScale.Window);
        Assert.Equal(0.6f, s.Current);
        Frames(s, 5f, RenderScale.Window * 10);
        Assert.Equal(1f, s.Current);
    }

    [Fact]
    public void The_setting_caps_the_automatic_choice_and_a_fixed_scale_ignores_frame_times()
    {
        var s = new RenderScale { Max = 0.7f };
        Assert.Equal(0.7f, s.Current);
        // Frames of 5 ms would raise the scale if it had room, so staying at 0.7 shows that Max is
        // the ceiling.
        Frames(s, 5f, RenderScale.Window * 10);
        Assert.Equal(0.7f, s.Current);

        var fixedScale = new RenderScale { Auto = false, Max = 0.6f };
        Frames(fixedScale, 40f, RenderScale.Window * 10);
        Assert.Equal(0.6f, fixedScale.Current);
    }

    [Fact]
    public void The_menus_choice_fixes_the_scale_or_hands_it_back_to_the_automatic_choice_from_full()
    {
        var s = new RenderScale();
        Frames(s, 30f, RenderScale.Window * 10);
        Assert.Equal(0.5f, s.Current);
        s.ApplyPercent(85);
        Assert.False(s.Auto);
        Assert.Equal(0.85f, s.Current);
        Frames(s, 40f, RenderScale.Window * 4);
        Assert.Equal(0.85f, s.Current);
        // Zero hands the choice back and also lifts the 85 percent cap: the scale is 1 again
        // before another frame is reported.
        s.ApplyPercent(0);
        Assert.True(s.Auto);
        Assert.Equal(1f, s.Current);
        Frames(s, 30f, RenderScale.Window);
        Assert.Equal(0.85f, s.Current);
    }

    [Theory]
    [InlineData("auto", true, 1f)]
    [InlineData("AUTO", true, 1f)]
    [InlineData("0.5", false, 0.5f)]
    [InlineData("1", false, 1f)]
    public void Settings_parse(string text, bool auto, float max) => Assert.Equal((auto, max), RenderScale.Parse(text));

    [Theory]
    [InlineData("0.4")]
    [InlineData("1.5")]
    [InlineData("half")]
    public void Out_of_range_settings_are_refused(string text) => Assert.Null(RenderScale.Parse(text));
}
