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

    /// <summary>A disabled component keeps its state but takes no part in updates, contacts or drawing.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && _node is { ActiveInHierarchy: true };

    public GameWorld World => Node.World ?? GameWorld.Current;
}
