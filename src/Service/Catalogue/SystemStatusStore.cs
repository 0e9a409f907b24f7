using Zelt.Records;
using Zelt.Service.Storage;

namespace Zelt.Service.Catalogue;

/// <summary>
/// The system status, kept in the database so that the admin command and every service process see the
/// same; the configured status stands until one is set.
/// </summary>
public sealed class SystemStatusStore(Database database, CatalogueSettings catalogue, TimeProvider clock)
{
    private const string Key = "system_status";

    public Task<SystemStatusData> GetAsync() => database.ReadAsync(async s =>
    {
        var stored = await s.ScalarAsync<string>("SELECT value FROM system_settings WHERE name = @n", ("n", Key));
        return stored is null ? Configured() : WireJson.Read<SystemStatusData>(stored) ?? Configured();
    });

    /// <summary>Sets the status; the message is a language-keyed object text whose English text is required.</summary>
    public async Task<SystemStatusData> SetAsync(int active, string? message)
    {
        if (active is not (0 or 1)) throw new ArgumentException("The earning flag is 0 or 1.", nameof(active));
        var current = await GetAsync();
        var text = message ?? current.CreditEarningMessage;
        if (!SystemMessage.TryRead(text, out _)) throw new ArgumentException("The message must be a JSON object of language texts with an \"en\" text.", nameof(message));
        var status = new SystemStatusData { CreditEarningActive = active, CreditEarningMessage = text };
        await database.WriteAsync(s => s.ExecuteAsync("""
            INSERT INTO system_settings (name, value, updated_at) VALUES (@n, @v, @t)
            ON CONFLICT (name) DO UPDATE SET value = @v, updated_at = @t
            """, ("n", Key), ("v", WireJson.Write(status)), ("t", clock.GetUtcNow().ToUnixTimeMilliseconds())));
        return status;
    }

    private SystemStatusData Configured() => new()
    {
        CreditEarningActive = catalogue.SystemStatus.CreditEarningActive,
        CreditEarningMessage = SystemMessage.Write(catalogue.SystemStatus.Message),
    };
}

/// <summary>The multilingual message: one JSON object with a text per language key.</summary>
public static class SystemMessage
{
    public static string Write(IReadOnlyDictionary<string, string> texts)
    {
        string T(string key) => texts.TryGetValue(key, out var text) ? text : "";
        return WireJson.Write(new SystemDBMessage
        {
            En = T("en"), Fr = T("fr"), De = T("de"), It = T("it"), Ja = T("ja"), Ko = T("ko"),
            Pt = T("pt"), Ru = T("ru"), Es = T("es"), Th = T("th"), Zhcn = T("zhcn"), Zhtw = T("zhtw"),
        });
    }

    public static bool TryRead(string? text, out SystemDBMessage message)
    {
        message = new SystemDBMessage();
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            message = WireJson.Read<SystemDBMessage>(text) ?? message;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
        return message.En.Length > 0;
    }
}
