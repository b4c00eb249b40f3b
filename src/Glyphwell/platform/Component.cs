namespace Glyphwell.Platform;

/// <summary>Something attached to a node: a widget, a collider or a behaviour.</summary>
public abstract class Component
{
    private Node? _node;

    public Node Node
    {
        get => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");
        internal set => _node = value;
    }

    public bool IsAttached => _node != null;

    /// <summary>Whether the world holds this component in its lists (from joining a live tree until it is swept).</summary>
    internal bool Registered { get; set; }

    /// <summary>A disabled component keeps its state but takes no part in updates, contacts or drawing.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && _node is { ActiveInHierarchy: true };

    public GameWorld World => Node.World ?? GameWorld.Current;

    /// <summary>
    /// A copy for a copied node, not yet attached. The default copies every field; a component holding
    /// lists (listeners, points) overrides <see cref="OnCopied"/> so the copy gets lists of its own.
    /// </summary>
    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._node = null;
        copy.Registered = false;
        copy.OnCopied();
        return copy;
    }

    /// <summary>Runs on a fresh copy: it takes lists of its own in place of the ones it shares with the original.</summary>
    private protected virtual void OnCopied() { }
}
