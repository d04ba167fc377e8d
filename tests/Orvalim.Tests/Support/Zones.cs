namespace Orvalim.Tests.Support;

/// <summary>
/// Time zones far from UTC, where the local date and the UTC date part near midnight: at 22:30
/// in São Paulo it is already tomorrow in UTC, at 00:30 in Kiritimati it is still yesterday.
/// </summary>
public static class Zones
{
    public static readonly TimeZoneInfo SaoPaulo = TimeZoneInfo.FindSystemTimeZoneById("America/Sao_Paulo");
    public static readonly TimeZoneInfo Kiritimati = TimeZoneInfo.FindSystemTimeZoneById("Pacific/Kiritimati");

    public static TimeZoneInfo ById(string id) => id switch
    {
        "UTC" => TimeZoneInfo.Utc,
        _ => TimeZoneInfo.FindSystemTimeZoneById(id),
    };
}
