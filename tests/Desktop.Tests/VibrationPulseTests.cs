using Desktop;

namespace Desktop.Tests;

public class VibrationPulseTests
{
    [Fact]
    public void The_pulse_fades_by_clock_time_whether_or_not_frames_were_drawn()
    {
        var pulse = new VibrationPulse();
        Assert.Equal(0, pulse.Alpha(0));

        pulse.Start(10.0);
        Assert.Equal(VibrationPulse.PeakAlpha, pulse.Alpha(10.0));
        Assert.Equal(VibrationPulse.PeakAlpha / 2, pulse.Alpha(10.0 + VibrationPulse.Seconds / 2));
        // Asked for again long after, with nothing drawn in between (a fast scripted run): it is over.
        Assert.Equal(0, pulse.Alpha(10.0 + VibrationPulse.Seconds));
        Assert.Equal(0, pulse.Alpha(95.0));

        // A new vibration starts it afresh.
        pulse.Start(95.0);
        Assert.Equal(VibrationPulse.PeakAlpha, pulse.Alpha(95.0));
    }
}
