using msgLogin;

namespace Vestra.DevServer.Game;

/// <summary>
/// One player's standing, kept by the server for its lifetime and shared by every connection of
/// the account, so gold and the day's draw survive logging in again. Lock it to read or change it.
/// </summary>
internal sealed class GameAccount(PlayerBaseDataSC player)
{
    public PlayerBaseDataSC Player { get; } = player;

    /// <summary>The server's local day of the last prize draw; none before the first.</summary>
    public DateOnly? LastDraw { get; set; }
}
