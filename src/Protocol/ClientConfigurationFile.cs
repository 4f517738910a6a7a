/*
 * Turns JSON text into a checked ClientConfiguration and reports read and format faults through an
 * error text. TryLoad reads the file and passes its text to TryParse, which lays the given fields
 * over the defaults and accepts the result only if Validate finds no problem. After a failure the
 * out configuration holds the defaults, so callers must test the returned bool.
 */
using System.Text.Json;

namespace Protocol;

/// <summary>
/// Reads a <see cref="ClientConfiguration"/> from a JSON file whose fields are the property names in camel
/// case (the salt as hexadecimal "cipherSalt"); a missing field keeps its built-in default. Errors name the
/// field, never its value.
/// </summary>
public static class ClientConfigurationFile
{
    public static bool TryLoad(string path, out ClientConfiguration configuration, out string error)
    {
        configuration = ClientConfiguration.Default;
        string text;
        try
        {
            // Only I/O and access faults become an error text; an empty path throws
            // ArgumentException to the caller.
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {ex.Message}";
            return false;
        }
        return TryParse(text, out configuration, out error);
    }

    public static bool TryParse(string json, out ClientConfiguration configuration, out string error)
    {
        configuration = ClientConfiguration.Default;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // TryGetProperty throws on anything but an object, so input such as "[]" is turned
            // away here with a clearer message.
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the client configuration must be a JSON object";
                return false;
            }
            var d = ClientConfiguration.Default;
            // Names match case-sensitively and unknown fields are ignored. A text field that is
            // present but null becomes empty, not the default, and Validate then rejects it; a
            // null clientConstant makes GetInt32 throw, which the catch below reports.
            var parsed = new ClientConfiguration
            {
                ClientConstant = root.TryGetProperty("clientConstant", out var constant) ? constant.GetInt32() : d.ClientConstant,
                ClientKey = root.TryGetProperty("clientKey", out var key) ? key.GetString() ?? "" : d.ClientKey,
                ClientIdentifier = root.TryGetProperty("clientIdentifier", out var id) ? id.GetString() ?? "" : d.ClientIdentifier,
                CipherPassphrase = root.TryGetProperty("cipherPassphrase", out var pass) ? pass.GetString() ?? "" : d.CipherPassphrase,
                CipherSalt = root.TryGetProperty("cipherSalt", out var salt) ? Convert.FromHexString(salt.GetString() ?? "") : d.CipherSalt,
                BundleKeyText = root.TryGetProperty("bundleKeyText", out var bundleKey) ? bundleKey.GetString() ?? "" : d.BundleKeyText,
            };
            var problems = parsed.Validate();
            if (problems.Count > 0)
            {
                error = string.Join("; ", problems);
                return false;
            }
            // Assigned only after validation, so rejected values never reach the caller.
            configuration = parsed;
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            // The exception text may quote the value; name only the kind of fault.
            error = "the client configuration is not valid: " + ex.GetType().Name;
            return false;
        }
    }
}
