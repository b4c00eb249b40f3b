using System.Security.Cryptography;
using System.Text;

namespace Glyphwell.Server.Domain;

/// <summary>
/// The player id is the only secret a client holds, so the server keeps nothing it could be
/// read back from: a SHA-256 of it, compared in constant time.
/// </summary>
internal static class PlayerId
{
    public static byte[] Hash(string playerId) => SHA256.HashData(Encoding.UTF8.GetBytes(playerId));

    public static bool Matches(string playerId, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(Hash(playerId), storedHash);
}
