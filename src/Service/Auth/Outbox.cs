using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zelt.Service.Auth;

/// <summary>A mail as written to the outbox.</summary>
public sealed record OutboxMail(string File, string To, string Subject, string Body);

/// <summary>Mails go to one file each in the outbox folder, and to the log, instead of a mail server.</summary>
public sealed class Outbox(Hosting.DataFolders folders, TimeProvider clock, ILogger<Outbox> logger)
{
    public async Task<OutboxMail> SendAsync(string to, string subject, string body)
    {
        Directory.CreateDirectory(folders.Outbox);
        var now = clock.GetUtcNow();
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{now:yyyyMMdd'T'HHmmssfff}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}.eml");
        var path = Path.Combine(folders.Outbox, name);
        var text = $"To: {to}\nSubject: {subject}\nDate: {now.ToString("r", CultureInfo.InvariantCulture)}\n\n{body}\n";
        // Write aside, then move, so a reader never sees half a mail.
        await File.WriteAllTextAsync(path + ".part", text, Encoding.UTF8);
        File.Move(path + ".part", path);
        logger.LogInformation("Mail to {To}: {Subject}\n{Body}", to, subject, body);
        return new OutboxMail(path, to, subject, body);
    }

    /// <summary>The newest mails first.</summary>
    public IEnumerable<OutboxMail> List() =>
        !Directory.Exists(folders.Outbox)
            ? []
            : Directory.GetFiles(folders.Outbox, "*.eml").OrderDescending().Select(Read);

    private static OutboxMail Read(string path)
    {
        var text = File.ReadAllText(path);
        var split = text.IndexOf("\n\n", StringComparison.Ordinal);
        var head = split < 0 ? text : text[..split];
        string Header(string name) => head.Split('\n').FirstOrDefault(l => l.StartsWith(name + ": ", StringComparison.Ordinal))?[(name.Length + 2)..] ?? "";
        return new OutboxMail(path, Header("To"), Header("Subject"), split < 0 ? "" : text[(split + 2)..].TrimEnd('\n'));
    }
}
