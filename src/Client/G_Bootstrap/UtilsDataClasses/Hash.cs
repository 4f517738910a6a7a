namespace Client.G_Bootstrap.UtilsDataClasses;

/// <summary>The hash list document of the downloadable files.</summary>
public sealed class Hash
{
    public List<HashesList> Hashes { get; set; } = [];
}

public sealed class HashesList
{
    public bool priority { get; set; }

    /// <summary>MD5, 32 lowercase hexadecimal digits.</summary>
    public string hash { get; set; } = "";

    /// <summary>Name relative to the files address.</summary>
    public string name { get; set; } = "";
}

/// <summary>One file still to download; priority entries sort first.</summary>
public sealed class DownloadData : IComparable<DownloadData>
{
    public bool priority { get; set; }

    public string hash { get; set; } = "";

    public string name { get; set; } = "";

    public int CompareTo(DownloadData? other) => other == null ? -1 : other.priority.CompareTo(priority);
}
