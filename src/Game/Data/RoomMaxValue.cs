namespace Game;

/// <summary>A progress step table: the bar's fill after each winning step; the last entry is exactly 1.</summary>
[Serializable]
public class RoomMaxValue
{
    public float[] listValue = Array.Empty<float>();

    public RoomMaxValue() { }
}
