using System.Collections.Concurrent;
using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>
/// Everything one run of the game holds: services, the open screen, the lasting controllers, the
/// frame loop and the process-wide values of the controllers. Tests make a fresh world each, so
/// nothing leaks between them.
/// </summary>
public sealed class GameWorld : IDisposable
{
    /// <summary>The logical canvas every layout is written for; the host scales it to the window.</summary>
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    private static readonly AsyncLocal<GameWorld?> CurrentWorld = new();

    private readonly List<Component> _components = new();
    private readonly List<Behaviour> _pendingAwake = new();

    // The components a frame visits, by what it does with them, each in the order they joined: behaviours still to
    // start, behaviours with an Update of their own, colliders and scrolling windows. Labels and pictures, most of a
    // long list's components, are in none of them, so a frame does not grow with the rows.
    private readonly List<Behaviour> _unstarted = new();
    private readonly List<Behaviour> _updating = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<ScrollView> _scrollViews = new();
    private bool _sweep;
    private readonly Dictionary<Type, object> _state = new();
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly HashSet<(Collider, Collider)> _contacts = new();
    private string? _pendingScene;
    private bool _building;

    // Reused every frame, so that a steady frame allocates nothing.
    private readonly List<Behaviour> _behaviourScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<(Collider Mover, Collider Other)> _contactScratch = new();
    private readonly List<(Collider Mover, Collider Other)> _enteredScratch = new();
    private readonly List<Behaviour> _enteredBehaviours = new();
    private readonly List<Node> _nodeScratch = new();

    /// <param name="scenes">The screens, when they were registered before the world (to check a start screen's name); otherwise none yet.</param>
    public GameWorld(Services services, SceneRegistry? scenes = null)
    {
        Services = services;
        Scenes = scenes ?? new SceneRegistry();
        Coroutines = new CoroutineRunner(this);
        Ui = new PointerUi(this);
        Lasting = NewRoot("Lasting");
        Scene = NewRoot("(none)");
        CurrentWorld.Value = this;
    }

    /// <summary>The world of the running game or test; each test sets its own.</summary>
    public static GameWorld Current =>
        CurrentWorld.Value ?? throw new InvalidOperationException("No game world is running on this flow.");

    public static bool HasCurrent => CurrentWorld.Value != null;

    /// <summary>Makes this world the current one for the calling flow (the desktop's thread, a test).</summary>
    public void MakeCurrent() => CurrentWorld.Value = this;

    public Services Services { get; }
    public SceneRegistry Scenes { get; }
    public CoroutineRunner Coroutines { get; }
    public PointerUi Ui { get; }
    public InputState Input { get; private set; } = new();

    /// <summary>The open screen's root; replaced at every switch.</summary>
    public Node Scene { get; private set; }

    /// <summary>Lasting controllers live here and survive screen switches.</summary>
    public Node Lasting { get; }

    public string SceneName => Scene.Name;
    public string? PendingScene => _pendingScene;

    /// <summary>Game time in seconds since the world started, and the length of the current frame.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>
    /// The real time the current frame stands for. The host may cap <see cref="DeltaTime"/> so animations do not
    /// jump after a stall; what must keep to the wall clock (the round's countdown) counts this instead.
    /// </summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Roots in drawing order: the screen, then lasting overlays on top.</summary>
    public IEnumerable<Node> DrawRoots
    {
        get
        {
            yield return Scene;
            yield return Lasting;
        }
    }

    /// <summary>A process-wide value of type T, made on first use: the controllers' "static" members live here.</summary>
    public T State<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _state[typeof(T)] = value;
        }
        return (T)value;
    }

    /// <summary>Queues work for the frame loop from any thread; it runs at the start of the next Tick.</summary>
    public void Post(Action action) => _mainThread.Enqueue(action);

    /// <summary>Asks for a screen switch; it happens at the end of the current frame.</summary>
    public void ChangeScene(string name) => _pendingScene = name;

    /// <summary>Opens a screen at once, outside the frame loop (start-up and tests).</summary>
    public void LoadScene(string name)
    {
        _pendingScene = name;
        ApplyPendingScene();
    }

    /// <summary>One frame: queue, input, start, update, contacts, tasks, draw, end-of-frame tasks, switch, save.</summary>
    /// <param name="elapsed">The real time since the last frame when <paramref name="dt"/> was capped; dt when absent.</param>
    public void Tick(float dt, InputState? input = null, Action? draw = null, float? elapsed = null)
    {
        MakeCurrent();
        FrameCount++;
        DeltaTime = dt;
        RealDeltaTime = elapsed ?? dt;
        Time += dt;
        Input = input ?? Input;

        while (_mainThread.TryDequeue(out var work)) Guard("queued work", work);
        if (Services.GameServices is { } gameServices)
        {
            try
            {
                gameServices.OnFrame();
            }
            catch (Exception ex)
            {
                ReportError("game services", ex);
            }
        }

        RunPendingAwake();
        Ui.Process(Input);
        foreach (var b in Snapshot(_unstarted))
        {
            if (b.Started || !b.IsActiveAndEnabled || b.Destroyed) continue;
            b.Started = true;
            Run(b, Phase.Start);
        }
        _unstarted.RemoveAll(b => b.Started || b.Destroyed);
        foreach (var b in Snapshot(_updating))
        {
            if (!b.Started || b.Destroyed || !b.IsActiveAndEnabled) continue;
            Run(b, Phase.Update);
        }
        Services.Audio.Update();
        DispatchContacts();
        Coroutines.ResumeFrame();
        draw?.Invoke();
        Coroutines.ResumeEndOfFrame();
        ApplyPendingScene();
        Sweep();
        if (Services.Prefs.IsDirty) Services.Prefs.Flush();
        Input.NextFrame();
    }

    /// <summary>Moves a node (with its controllers) to the lasting root.</summary>
    public void MakeLasting(Node node)
    {
        if (node.Parent == Lasting) return;
        node.Detach();
        Lasting.AddChild(node);
    }

    /// <summary>Destroys a node and everything under it: OnDestroy runs, coroutines end.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed) return;
        var behaviours = node.GetComponentsInChildren<Behaviour>().ToList();
        node.Detach();
        node.MarkDestroyed();
        foreach (var b in behaviours) b.Destroyed = true;
        Coroutines.StopAllOf(behaviours);
        foreach (var b in behaviours) Run(b, Phase.OnDestroy);
        // Swept once at the end of the frame: a list cleared row by row would otherwise go through every
        // component once per row.
        _sweep = true;
    }

    private void Sweep()
    {
        if (!_sweep) return;
        _sweep = false;
        _components.RemoveAll(Gone);
        _unstarted.RemoveAll(Gone);
        _updating.RemoveAll(Gone);
        _colliders.RemoveAll(Gone);
        _scrollViews.RemoveAll(Gone);
    }

    private static bool Gone(Component c)
    {
        bool gone = c.IsAttached && c.Node.IsDestroyed;
        if (gone) c.Registered = false;
        return gone;
    }

    public IEnumerable<T> AllComponents<T>() where T : Component =>
        _components.OfType<T>().Where(c => !c.Node.IsDestroyed);

    /// <summary>Every live node with this tag, in tree order.</summary>
    public IEnumerable<Node> FindWithTag(string tag) =>
        DrawRoots.SelectMany(r => r.DescendantsAndSelf()).Where(n => n.Tag == tag);

    /// <summary>The first live node with this exact name, on the screen or among the lasting ones.</summary>
    public Node? FindByName(string name) =>
        DrawRoots.SelectMany(r => r.DescendantsAndSelf()).FirstOrDefault(n => n.Name == name);

    public T? FindComponent<T>() where T : Component => AllComponents<T>().FirstOrDefault();

    internal void ReportError(string what, Exception ex) => Services.Log.Fault(what, ex);

    internal void Attach(Node node)
    {
        node.World = this;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++) Register(components[i]);
        // By index, as they stand: an Awake that adds a child has attached it already, and it is not visited twice.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].World != this) Attach(children[i]);
        }
    }

    internal void Register(Component component)
    {
        if (component.Registered) return;
        component.Registered = true;
        _components.Add(component);
        switch (component)
        {
            case Behaviour b:
                _unstarted.Add(b);
                if (UpdatesItself(b)) _updating.Add(b);
                _pendingAwake.Add(b);
                if (!_building) RunPendingAwake();
                break;
            case Collider collider:
                _colliders.Add(collider);
                break;
            case ScrollView view:
                _scrollViews.Add(view);
                break;
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> OwnUpdate = new();

    // A behaviour that only starts, or only answers contacts, has nothing to do in a frame's update: visiting it
    // every frame would only cost time, all the more in a list of rows. A delegate to Update is bound to the type's
    // own override, so its method tells without looking the type's methods up by name (which a trimmed build would
    // have to keep for every behaviour).
    private static bool UpdatesItself(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (OwnUpdate.TryGetValue(type, out bool own)) return own;
        own = ((Action)behaviour.Update).Method.DeclaringType != typeof(Behaviour);
        OwnUpdate.TryAdd(type, own);
        return own;
    }

    /// <summary>The behaviours of a list as they are now: a phase may add or destroy some while it runs.</summary>
    private List<Behaviour> Snapshot(List<Behaviour> from)
    {
        _behaviourScratch.Clear();
        foreach (var b in from)
        {
            if (!b.Destroyed) _behaviourScratch.Add(b);
        }
        return _behaviourScratch;
    }

    /// <summary>The scrolling windows registered in this world, destroyed ones included until the end of the frame.</summary>
    internal List<ScrollView> ScrollViews => _scrollViews;

    /// <summary>The nodes of the screen and the lasting root, in drawing order, in a list reused every call.</summary>
    internal List<Node> SnapshotNodes()
    {
        _nodeScratch.Clear();
        Scene.CollectDescendantsAndSelf(_nodeScratch);
        Lasting.CollectDescendantsAndSelf(_nodeScratch);
        return _nodeScratch;
    }

    /// <summary>Every component registered in this world, destroyed ones included until the next sweep.</summary>
    internal List<Component> RegisteredComponents => _components;

    private enum Phase { Awake, Start, Update, OnDestroy }

    // A fault in one controller must not take the whole game down; it is logged and the frame goes on. The
    // message is built only when something threw.
    private void Run(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: b.Awake(); break;
                case Phase.Start: b.Start(); break;
                case Phase.Update: b.Update(); break;
                case Phase.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            ReportError($"{b.GetType().Name}.{phase}", ex);
        }
    }

    private void RunPendingAwake()
    {
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToList();
            _pendingAwake.Clear();
            foreach (var b in batch)
            {
                if (b.Awoken || b.Destroyed) continue;
                b.Awoken = true;
                Run(b, Phase.Awake);
            }
        }
    }

    private Node NewRoot(string name)
    {
        var root = new Node(name) { Position = CanvasSize / 2, Size = CanvasSize, World = this };
        return root;
    }

    private void ApplyPendingScene()
    {
        if (_pendingScene is not { } name) return;
        _pendingScene = null;
        var layout = Scenes.Find(name);
        if (layout == null)
        {
            Services.Log.Log($"There is no screen named \"{name}\"; staying on \"{SceneName}\".");
            return;
        }
        Destroy(Scene);
        _contacts.Clear();
        Scene = NewRoot(name);
        _building = true;
        try
        {
            layout(Scene, this);
            if (Scene.GetComponent<FadeIn>() == null) Scene.AddComponent(new FadeIn());
        }
        catch (Exception ex)
        {
            ReportError($"Building screen \"{name}\"", ex);
        }
        finally
        {
            _building = false;
        }
        RunPendingAwake();
    }

    private void DispatchContacts()
    {
        var colliders = _colliderScratch;
        colliders.Clear();
        foreach (var collider in _colliders)
        {
            if (!collider.Node.IsDestroyed && collider.IsActiveAndEnabled) colliders.Add(collider);
        }
        var current = _contactScratch;
        current.Clear();
        foreach (var mover in colliders)
        {
            if (!mover.IsCircle) continue;
            foreach (var other in colliders)
            {
                if (other == mover || other.IsCircle) continue;
                if (mover.Overlaps(other)) current.Add((mover, other));
            }
        }
        var entered = _enteredScratch;
        entered.Clear();
        foreach (var pair in current)
        {
            if (!_contacts.Contains(pair)) entered.Add(pair);
        }
        _contacts.Clear();
        foreach (var pair in current) _contacts.Add(pair);
        foreach (var (mover, other) in entered)
        {
            if (!mover.IsActiveAndEnabled || !other.IsActiveAndEnabled) continue;
            _enteredBehaviours.Clear();
            var components = other.Node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Behaviour b) _enteredBehaviours.Add(b);
            }
            foreach (var b in _enteredBehaviours)
            {
                if (!b.IsActiveAndEnabled || b.Destroyed) continue;
                try
                {
                    b.OnTriggerEnter(mover);
                }
                catch (Exception ex)
                {
                    ReportError($"{b.GetType().Name}.OnTriggerEnter", ex);
                }
            }
        }
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            // A fault in one controller must not take the whole game down; it is logged and the frame goes on.
            ReportError(what, ex);
        }
    }

    public void Dispose()
    {
        Destroy(Scene);
        Destroy(Lasting);
        if (CurrentWorld.Value == this) CurrentWorld.Value = null;
    }
}
