namespace Glyphwell.Platform;

/// <summary>A layout that places its node's children one below another and knows where each one lies.</summary>
internal interface IChildLayout
{
    /// <summary>
    /// The children that reach into a band of the node's own heights (from its top edge), as a range [first, end) of
    /// <paramref name="count"/> children; a layout that cannot tell answers all of them.
    /// </summary>
    (int First, int End) ChildrenWithin(float top, float bottom, int count);
}
