using System.Globalization;
using System.Text;

namespace LocalServer.Accounts;

/// <summary>
/// No mail leaves this machine: each message becomes a text file in the mail folder. The log records only that a
/// mail was written, since the file holds the address and a working link; for the same reason the folder and its
/// files are the owner's alone.
/// </summary>
internal sealed class MailOutbox(string folder, TimeProvider time, ILogger logger)
{
    public void Write(string kind, string to, string subject, string body)
    {
        PrivateFiles.CreateFolder(folder);
        var stamp = time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = $"{stamp}-{kind}-{SecretText.New()[..8]}.txt";
        PrivateFiles.WriteAllBytes(Path.Combine(folder, name),
            Encoding.UTF8.GetBytes($"To: {to}\nSubject: {subject}\nDate: {time.GetUtcNow():R}\n\n{body}\n"));
        logger.LogInformation("[Accounts] {Kind} mail written to the mail folder", kind);
    }
}
