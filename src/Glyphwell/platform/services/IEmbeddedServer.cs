namespace Glyphwell.Platform;

/// <summary>
/// A score server the host runs inside the game, started only when the game first needs one: a player who never
/// goes online never pays for it.
/// </summary>
public interface IEmbeddedServer
{
    /// <summary>
    /// Starts the server unless it is started or starting; returns at once. Until it listens, the
    /// "ServerStarting" setting is "1" and requests wait for the "ServerUrl" setting.
    /// </summary>
    void Start();
}
