namespace Glyphwell.Art;

/// <summary>The colour a painted area takes at a point.</summary>
internal delegate Rgba Paint(float x, float y);
