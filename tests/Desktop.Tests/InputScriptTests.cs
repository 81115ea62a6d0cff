using Desktop;

namespace Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void A_tap_is_one_press_and_release_in_the_frame_it_falls_in_and_never_a_held_button()
    {
        var script = InputScript.Parse("1.0 tap 0.25 0.75\n2.0 click 0.5 0.5");
        const double step = 1.0 / 60.0;
        var taps = new List<double>();
        for (double now = step, prev = 0; now < 3.0; prev = now, now += step)
        {
            var (pointer, down, _, _, tap) = script.Sample(now, prev);
            if (tap) taps.Add(now);
            if (tap) Assert.Equal(new System.Numerics.Vector2(0.25f, 0.75f), pointer);
            if (now >= 1.0 && now < 2.0) Assert.False(down);
            if (now >= 2.0 && now < 2.09) Assert.True(down);   // a click is held for a few frames
        }
        Assert.Single(taps);
        Assert.InRange(taps[0], 1.0, 1.0 + step);
        Assert.Throws<FormatException>(() => InputScript.Parse("1 tap 0.5"));
        // A picture the window library cannot write is refused with the script, not found out at the shot.
        Assert.Contains("shot takes a picture file", Assert.Throws<FormatException>(() => InputScript.Parse("1 shot out/a.txt")).Message);
        Assert.IsType<InputScript.Shot>(Assert.Single(InputScript.Parse("1 shot out/a.jpg").Steps));
    }
}
