using System.Globalization;
using Microsoft.Extensions.Logging;

namespace LocalServer.Accounts;

/// <summary>
/// No mail leaves this machine: each message becomes a text file in the mail folder. The log records only that a
/// mail was written, since the file holds the address and a working link.
/// </summary>
internal sealed class MailOutbox(string folder, TimeProvider time, ILogger logger)
{
    public void Write(string kind, string to, string subject, string body)
    {
        Directory.CreateDirectory(folder);
        var stamp = time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = $"{stamp}-{kind}-{SecretText.New()[..8]}.txt";
        var path = Path.Combine(folder, name);
        var temp = path + ".tmp";
        File.WriteAllText(temp, $"To: {to}\nSubject: {subject}\nDate: {time.GetUtcNow():R}\n\n{body}\n");
        File.Move(temp, path);
        logger.LogInformation("[Accounts] {Kind} mail written to the mail folder", kind);
    }
}
