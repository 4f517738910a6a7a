/*
 * Stages of the main download; waiting bundle loads resume on Finish or Error.
 */
namespace Client.G_Bootstrap;

public enum DownloadBundlesState
{
    Default = 0,
    CheckBundles = 1,
    Downloading = 2,
    Finish = 3,
    Error = 4,
    NotInternetConnection = 5,
}
