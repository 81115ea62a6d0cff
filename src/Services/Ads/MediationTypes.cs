namespace Services.Ads;

/// <summary>The ad units an app starts the mediation SDK with.</summary>
public enum AdUnit { RewardedVideo, Interstitial, Banner }

public enum BannerPosition { Top, Bottom }

/// <summary>A banner size. The shared standard size can be marked adaptive (it then spans the screen width).</summary>
public sealed class BannerSize
{
    public int Width { get; }
    public int Height { get; }
    public string Description { get; }
    public bool IsAdaptive { get; private set; }

    public BannerSize(int width, int height) : this(width, height, "CUSTOM") { }

    private BannerSize(int width, int height, string description)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A banner needs a positive size.");
        Width = width; Height = height; Description = description;
    }

    public static readonly BannerSize Standard = new(320, 50, "BANNER");
    public static readonly BannerSize Large = new(320, 90, "LARGE");
    public static readonly BannerSize Rectangle = new(300, 250, "RECTANGLE");

    public void SetAdaptive(bool adaptive) => IsAdaptive = adaptive;

    public override string ToString() => $"{Description} {Width}x{Height}{(IsAdaptive ? " adaptive" : "")}";
}

/// <summary>An error reported by the SDK: a numeric code and a description.</summary>
public sealed record AdError(int Code, string Description)
{
    public int GetCode() => Code;
    public string GetDescription() => Description;
    public override string ToString() => $"{Code} : {Description}";
}

/// <summary>A rewarded placement: its name and the reward it grants.</summary>
public sealed record RewardPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public override string ToString() => $"{PlacementName} : {RewardName} : {RewardAmount}";
}

/// <summary>Which full-screen ad is up.</summary>
public enum FullScreenKind { Interstitial, RewardedVideo }

/// <summary>The full-screen ad on screen, as the desktop overlay draws it.</summary>
public sealed class FullScreenAd
{
    public FullScreenKind Kind { get; internal init; }
    public string Placement { get; internal init; } = "";
    public string Network { get; internal init; } = "";
    /// <summary>Real seconds since it opened.</summary>
    public float Elapsed { get; internal set; }
    /// <summary>Length of a rewarded video (seconds); 0 for interstitials.</summary>
    public float VideoSeconds { get; internal init; }
    /// <summary>Seconds left on a rewarded video's countdown.</summary>
    public float Remaining => MathF.Max(0f, VideoSeconds - Elapsed);
    /// <summary>The close control is shown.</summary>
    public bool CanClose { get; internal set; }
    /// <summary>Seconds until the close control appears.</summary>
    public float CloseIn => MathF.Max(0f, CloseAfter - Elapsed);
    public bool RewardGranted { get; internal set; }
    public bool Closed { get; internal set; }
    internal float CloseAfter;
    internal float AutoCloseAfter;
    internal float CloseAt = -1f;
    internal bool RewardAfterClose;
}
