namespace Desktop;

/// <summary>
/// The desktop's stand-in for the device's vibration: a white frame around the window that fades out. It fades by
/// the game's clock, not by drawn frames, so a run that draws only some of its frames shows it as long as any other.
/// </summary>
public sealed class VibrationPulse
{
    public const float Seconds = 0.25f;
    /// <summary>Alpha of the frame when the pulse starts (0..255).</summary>
    public const int PeakAlpha = 160;
    public const int Thickness = 6;

    private double _until = double.NegativeInfinity;

    /// <summary>Starts (or starts again) the pulse at a clock time.</summary>
    public void Start(double now) => _until = now + Seconds;

    /// <summary>The frame's alpha at a clock time: <see cref="PeakAlpha"/> as it starts, down to 0 as it ends.</summary>
    public int Alpha(double now) => (int)(Math.Clamp((_until - now) / Seconds, 0, 1) * PeakAlpha);
}
