namespace Glyphwell.Art;

/// <summary>Signed distance in pixels to a shape's edge: negative inside, positive outside.</summary>
internal delegate float Shape(float x, float y);
