using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>
/// One element of a screen: a rectangle with components and an ordered list of children.
/// Controllers address their screens by child index, name and tag, so the child order a layout
/// builds is part of its contract.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector2 _size;

    // The first child whose place in a stacking layout may be out of date; int.MaxValue when none is. Kept only
    // for a node whose layout asked (ChildLayout), so a change elsewhere in the tree costs nothing.
    private int _childrenChangedFrom;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Node? Parent { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Centre of the node in its parent's space, measured from the parent's top-left corner.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Parent?.ChildChanged(this);
        }
    }
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>
    /// Children are drawn only inside this node's rectangle, and the pointer reaches them only there, so a
    /// scrolling list hides (and keeps the pointer from) the rows outside its window.
    /// </summary>
    public bool ClipChildren { get; set; }

    /// <summary>
    /// This subtree's text is drawn after everything else in it, so a line drawn among its pictures (the
    /// trail over the board) passes under the letters instead of across them.
    /// </summary>
    public bool TextOnTop { get; set; }

    /// <summary>How opaque this subtree is drawn, 0 to 1, multiplied down the tree; for fades.</summary>
    public float Opacity { get; set; } = 1;

    /// <summary>The world this node was built into; set when it joins a scene tree.</summary>
    internal GameWorld? World { get; set; }

    public int ChildCount => _children.Count;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Node? n = this; n != null; n = n.Parent)
            {
                if (!n._activeSelf || n.IsDestroyed) return false;
            }
            return true;
        }
    }

    public void SetActive(bool active)
    {
        bool shown = active && !_activeSelf;
        bool changed = active != _activeSelf;
        _activeSelf = active;
        if (changed) Parent?.ChildChanged(this);
        if (!shown || World == null) return;
        foreach (var behaviour in _components.OfType<Behaviour>().ToList())
        {
            if (behaviour.Enabled) behaviour.OnActivated();
        }
    }

    public Node GetChild(int index)
    {
        if (index < 0 || index >= _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children; there is no child {index}.");
        return _children[index];
    }

    public Node AddChild(Node child)
    {
        child.Detach();
        child.Parent = this;
        _children.Add(child);
        if (ChildLayout != null) _childrenChangedFrom = Math.Min(_childrenChangedFrom, _children.Count - 1);
        if (World != null) World.Attach(child);
        return child;
    }

    /// <summary>Adds a new child with the given name and returns it, for terse layout code.</summary>
    public Node Add(string name, float x, float y, float width, float height)
    {
        var child = new Node(name) { Position = new Vector2(x, y), Size = new Vector2(width, height) };
        return AddChild(child);
    }

    /// <summary>Adds an empty child at this node's corner: a holder for a controller that draws nothing.</summary>
    public Node Add(string name) => AddChild(new Node(name));

    /// <summary>Adds a new child with the given name at a named placement inside this node.</summary>
    public Node Add(string name, Place place) =>
        AddChild(new Node(name) { Position = place.CenterIn(Size), Size = place.SizeIn(Size) });

    /// <summary>Moves and sizes this node to a named placement inside its parent, for a node that changes places.</summary>
    public void MoveTo(Place place)
    {
        var parent = Parent?.Size ?? Size;
        (Position, Size) = (place.CenterIn(parent), place.SizeIn(parent));
    }

    /// <summary>
    /// A copy of <paramref name="template"/> and everything under it, added as the last child of
    /// <paramref name="parent"/>: names, tags, active flags, rectangles and components (with their click and
    /// change listeners) are copied, so a layout describes a row once and a controller stamps out the rows.
    /// A copied behaviour starts afresh (Awake, Start); fields that pointed into the template still do, so
    /// a row's controller looks its children up by name.
    /// </summary>
    public static Node Instantiate(Node template, Node parent)
    {
        var copy = template.CloneTree();
        return parent.AddChild(copy);
    }

    private Node CloneTree()
    {
        var copy = new Node(Name)
        {
            Tag = Tag, Position = Position, _size = _size, Scale = Scale, ClipChildren = ClipChildren, TextOnTop = TextOnTop, Opacity = Opacity, _activeSelf = _activeSelf,
        };
        foreach (var component in _components) copy.AddComponent(component.CloneForCopy());
        foreach (var child in _children)
        {
            var c = child.CloneTree();
            c.Parent = copy;
            copy._children.Add(c);
        }
        return copy;
    }

    /// <summary>
    /// Whether a canvas point is inside the window of every clipping ancestor: the pointer may reach this
    /// node there, and it is drawn there.
    /// </summary>
    public bool IsUnclippedAt(Vector2 canvasPoint)
    {
        for (var n = Parent; n != null; n = n.Parent)
        {
            if (n.ClipChildren && !n.Contains(canvasPoint)) return false;
        }
        return true;
    }

    internal void Detach()
    {
        if (Parent is not { } parent) return;
        // Rows go and come at the end of a list, so the search starts there.
        int index = parent._children.LastIndexOf(this);
        parent._children.RemoveAt(index);
        if (parent.ChildLayout != null) parent._childrenChangedFrom = Math.Min(parent._childrenChangedFrom, index);
        Parent = null;
    }

    /// <summary>
    /// The layout that places this node's children one after another (a <c>Column</c>): it is told which children
    /// changed (added, removed, shown, hidden, resized), so it lays out only from there, and it answers which children
    /// a band of the canvas can show.
    /// </summary>
    internal IChildLayout? ChildLayout
    {
        get;
        set
        {
            field = value;
            _childrenChangedFrom = 0;
        }
    }

    /// <summary>The first child whose place may be out of date since the last call (the child count when none), and forgets it.</summary>
    internal int TakeChildChanges()
    {
        int from = Math.Min(_childrenChangedFrom, _children.Count);
        _childrenChangedFrom = int.MaxValue;
        return from;
    }

    /// <summary>Whether a child changed since the layout last ran.</summary>
    internal bool ChildrenChanged => _childrenChangedFrom < _children.Count;

    private void ChildChanged(Node child)
    {
        if (ChildLayout == null) return;
        int index = _children.LastIndexOf(child);
        if (index >= 0 && index < _childrenChangedFrom) _childrenChangedFrom = index;
    }

    /// <summary>
    /// The children of this node that may show between two canvas heights, as a range [first, end): all of them,
    /// unless a stacking layout knows where each of its rows lies (a list's rows keep their content within their own
    /// height), when only the rows that reach into the band. A renderer and the pointer walk only these inside a
    /// scrolling window, so a list of a thousand rows costs what its window shows.
    /// </summary>
    public (int First, int End) ChildrenWithin(float canvasTop, float canvasBottom)
    {
        if (ChildLayout is not { } layout || ChildrenChanged) return (0, _children.Count);
        var (topLeft, _) = WorldRect;
        float scale = WorldScale.Y;
        if (scale <= 0) return (0, _children.Count);
        return layout.ChildrenWithin((canvasTop - topLeft.Y) / scale, (canvasBottom - topLeft.Y) / scale, _children.Count);
    }

    /// <summary>The first descendant (depth first, in child order) with this exact name, or null.</summary>
    public Node? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The component of a named descendant, for filling a copied row: <c>row.Child&lt;Label&gt;("Title").Text = …</c>.</summary>
    public T Child<T>(string name) where T : class =>
        (Find(name) ?? throw new InvalidOperationException($"'{Name}' has no descendant named '{name}'.")).RequireComponent<T>();

    /// <summary>The direct child with this exact name, or null.</summary>
    public Node? FindChild(string name) => _children.FirstOrDefault(c => c.Name == name);

    /// <summary>
    /// Appends this node and everything under it, in tree order, to a list the caller keeps and reuses: the
    /// frame loop walks the tree every frame and must not allocate for it.
    /// </summary>
    public void CollectDescendantsAndSelf(List<Node> into)
    {
        into.Add(this);
        foreach (var child in _children) child.CollectDescendantsAndSelf(into);
    }

    /// <summary>This node and everything under it, in tree order; safe against changes to the tree while iterating.</summary>
    public IEnumerable<Node> DescendantsAndSelf()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.DescendantsAndSelf()) yield return d;
        }
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Node = this;
        _components.Add(component);
        if (World != null) World.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T found) return found;
        }
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>The first component of this type on this node or any descendant.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>() is { } found) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class =>
        DescendantsAndSelf().SelectMany(n => n._components.OfType<T>());

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in _children) child.MarkDestroyed();
    }

    /// <summary>The node's scale as seen on screen: its own times every ancestor's.</summary>
    public Vector2 WorldScale => WorldTransform().Scale;

    // One walk up the tree gives both the centre and the scale; asked for separately at every level, they
    // would cost a walk per ancestor, and the frame loop asks for them for every tile every frame.
    private (Vector2 Center, Vector2 Scale) WorldTransform()
    {
        var own = new Vector2(Scale.X, Scale.Y);
        if (Parent == null) return (Position, own);
        var (parentCenter, parentScale) = Parent.WorldTransform();
        return (parentCenter + (Position - Parent.Size / 2f) * parentScale, own * parentScale);
    }

    public Vector2 WorldCenter => WorldTransform().Center;

    public Vector2 WorldSize => Size * WorldScale;

    /// <summary>The node's rectangle on the canvas (top-left and size).</summary>
    public (Vector2 TopLeft, Vector2 Size) WorldRect
    {
        get
        {
            var (center, scale) = WorldTransform();
            var size = Size * scale;
            return (center - size / 2f, size);
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (topLeft, size) = WorldRect;
        return canvasPoint.X >= topLeft.X && canvasPoint.Y >= topLeft.Y
            && canvasPoint.X <= topLeft.X + size.X && canvasPoint.Y <= topLeft.Y + size.Y;
    }

    /// <summary>Moves the node so that its centre lands on a canvas point, whatever its parents' transforms.</summary>
    public void SetWorldCenter(Vector2 canvasPoint)
    {
        if (Parent == null)
        {
            Position = canvasPoint;
            return;
        }
        var ps = Parent.WorldScale;
        Position = (canvasPoint - Parent.WorldCenter) / ps + Parent.Size / 2f;
    }

    public override string ToString() => $"Node '{Name}'";
}
