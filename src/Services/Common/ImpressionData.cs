namespace Services;

/// <summary>
/// The ad-mediation SDK's report of one ad impression, as the SDK hands it to its impression events.
/// Revenue is absent when the network did not report one.
/// </summary>
public sealed class ImpressionData
{
    public string? auctionId { get; init; }
    public string? adUnit { get; init; }
    public string? adNetwork { get; init; }
    public string? instanceName { get; init; }
    public string? instanceId { get; init; }
    public string? country { get; init; }
    public string? placement { get; init; }
    public double? revenue { get; init; }
    public string? precision { get; init; }
    public string? encryptedCPM { get; init; }
    /// <summary>The raw record as the SDK received it (JSON text).</summary>
    public string? allData { get; init; }

    public override string ToString()
        => $"ImpressionData{{auctionId='{auctionId}', adUnit='{adUnit}', country='{country}', ab='', segmentName='', placement='{placement}', adNetwork='{adNetwork}', instanceName='{instanceName}', instanceId='{instanceId}', revenue={(revenue?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null")}, precision='{precision}', encryptedCPM='{encryptedCPM}'}}";
}
