/*
 * Start-up steps that ShowLoadStage turns into captions; None draws nothing.
 */
namespace Client.G_Bootstrap.Scripts;

public enum LoadStageType
{
    None = 0,
    Internet = 1,
    Firebase = 2,
    LoadConfig = 3,
    CheckHash = 4,
}
