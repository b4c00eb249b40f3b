namespace Glyphwell.Platform;

/// <summary>Builds a screen's node tree under the given root; the layout fixes the child order controllers rely on.</summary>
public delegate void SceneLayout(Node root, GameWorld world);

/// <summary>The named screens of the game and the layout function of each.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneLayout> _layouts = new(StringComparer.Ordinal);

    public void Register(string name, SceneLayout layout) => _layouts[name] = layout;

    public bool Contains(string name) => _layouts.ContainsKey(name);

    public IEnumerable<string> Names => _layouts.Keys;

    internal SceneLayout? Find(string name) => _layouts.TryGetValue(name, out var layout) ? layout : null;
}
