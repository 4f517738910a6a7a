using Engine;

namespace Client.G_Bootstrap;

/// <summary>The priority download's bar and its "current/total" counter.</summary>
public sealed class DownloadPriorityFilesView : Component
{
    public DownloadProgressBar progressBar { get; private set; } = null!;

    public string countFileDownload
    {
        get => progressBar.Counter;
        set => progressBar.Counter = value;
    }

    protected override void Awake()
    {
        progressBar = SceneObject.AddComponent<DownloadProgressBar>();
        // Above the loading window's caption and bar, which sit at the bottom.
        progressBar.HeightFraction = 0.66f;
    }
}
