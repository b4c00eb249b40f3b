namespace Glyphwell.Platform;

/// <summary>
/// One process-wide reference of type T, the form every controller's "Instance" takes. It lives in the
/// current world, so each test starts without one.
/// </summary>
public static class ProcessWide<T> where T : class
{
    private sealed class Slot
    {
        public T? Value;
    }

    public static T? Value
    {
        get => GameWorld.Current.State<Slot>().Value;
        set => GameWorld.Current.State<Slot>().Value = value;
    }
}
