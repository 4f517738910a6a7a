/*
 * Reads a template address out of a small JSON entry and builds the object tree from it on each
 * Instantiate call; AssetBundle.LoadAsset calls Parse and hands its null and error on to the
 * caller.
 */
using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// A ".prefab" entry of a bundle: {"template": "address"} names the code template that builds the object tree.
/// </summary>
public sealed class PrefabAsset(string name, string templateAddress)
{
    public string Name { get; } = name;

    public string TemplateAddress { get; } = templateAddress;

    public TemplateResult Instantiate(SceneObject? parent = null) => Templates.Instantiate(TemplateAddress, parent);

    internal static PrefabAsset? Parse(string name, byte[] bytes, out string? error)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a root such as [], which the JsonException catch would let through.
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String &&
                !string.IsNullOrEmpty(t.GetString()))
            {
                error = null;
                return new PrefabAsset(name, t.GetString()!);
            }
            error = $"'{name}' names no template";
        }
        catch (JsonException e)
        {
            error = $"'{name}' is not valid JSON: {e.Message}";
        }
        return null;
    }
}
