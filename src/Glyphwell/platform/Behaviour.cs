using System.Collections;

namespace Glyphwell.Platform;

/// <summary>
/// Base of every controller. Awake runs when the behaviour joins a live tree, Start before its
/// first Update, OnDestroy when its node is destroyed (every screen switch destroys the old screen).
/// Coroutines belong to the behaviour and end with it.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }

    private protected override void OnCopied()
    {
        Awoken = false;
        Started = false;
        Destroyed = false;
    }

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDestroy() { }

    /// <summary>This behaviour's own node was shown again (SetActive(true) after being hidden), before it is next drawn.</summary>
    public virtual void OnActivated() { }

    /// <summary>A collider on this node or one that follows it entered another collider.</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Moves this behaviour's node to the lasting root so it survives screen switches.</summary>
    public void DontDestroyOnLoad() => World.MakeLasting(Node);

    /// <summary>
    /// For controllers kept once per run: when another live copy is registered, this one destroys
    /// itself and answers false; otherwise it becomes the registered one, lasts, and answers true.
    /// </summary>
    protected bool KeepOnePerRun<T>() where T : Behaviour
    {
        var current = ProcessWide<T>.Value;
        if (current != null && current != this && !current.Destroyed)
        {
            DestroySelf();
            return false;
        }
        ProcessWide<T>.Value = (T)this;
        DontDestroyOnLoad();
        return true;
    }

    /// <summary>Destroys this behaviour's node, the way a duplicate lasting controller removes itself.</summary>
    public void DestroySelf() => World.Destroy(Node);
}
