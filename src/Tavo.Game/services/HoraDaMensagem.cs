using System.Globalization;

namespace Tavo.Game.Services;

/// <summary>When a message was sent, as the notifications list shows it: "hoje, 14:05", "ontem, 09:12" or "23/11/2026, 08:00", in the player's local time.</summary>
public static class HoraDaMensagem
{
    public static string Texto(DateTimeOffset enviada, DateTimeOffset agora, TimeZoneInfo fuso)
    {
        var local = TimeZoneInfo.ConvertTime(enviada, fuso);
        var hoje = TimeZoneInfo.ConvertTime(agora, fuso).Date;
        var hora = local.ToString("HH:mm", CultureInfo.InvariantCulture);
        if (local.Date == hoje) return $"hoje, {hora}";
        if (local.Date == hoje.AddDays(-1)) return $"ontem, {hora}";
        return $"{local.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture)}, {hora}";
    }
}
