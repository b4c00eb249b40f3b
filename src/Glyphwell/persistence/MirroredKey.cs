namespace Glyphwell.Persistence;

/// <summary>The preference key a save-record member mirrors.</summary>
/// <param name="Key">The key.</param>
/// <param name="LoadRank">Its place in the order a cloud load writes the keys back; equal places keep declaration order.</param>
/// <param name="NewPlayer">The value the new-player initialisation writes, or null where it leaves the key alone.</param>
internal sealed record MirroredKey(string Key, int LoadRank, object? NewPlayer);
