namespace LocalServer.Content;

/// <summary>One file the host serves under the files address.</summary>
public sealed record PackedFile(string Name, string Path, string Md5, bool Priority);

/// <summary>What the packer made: the served files with their MD5s, and the content catalogue.</summary>
public sealed class ContentPack(IReadOnlyList<PackedFile> files, byte[] catalog)
{
    private readonly Dictionary<string, PackedFile> _byName = files.ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>In listing order.</summary>
    public IReadOnlyList<PackedFile> Files { get; } = files;

    public byte[] Catalog { get; } = catalog;

    public string CatalogMd5 { get; } = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(catalog));

    public bool TryGet(string name, out PackedFile file) => _byName.TryGetValue(name, out file!);
}
