using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>A tile skin: the face drawn behind every letter and the colour the letters take on it.</summary>
/// <param name="Name">A short display name, such as "Honey".</param>
/// <param name="Face">The 128×128 rounded tile, transparent outside its corners.</param>
/// <param name="LetterColor">Chosen to contrast with the face where the letter sits (at least 4.5:1).</param>
public sealed record TileSkin(string Name, Sprite Face, Color32 LetterColor);
