using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>A profile picture and the caption shown under it in the picture grid.</summary>
/// <param name="Id">The picture's number, equal to its position in the catalogue.</param>
/// <param name="Name">The caption, such as "Fox".</param>
/// <param name="Picture">A 128×128 round avatar, transparent outside the circle.</param>
public sealed record ProfilePicture(int Id, string Name, Sprite Picture);
