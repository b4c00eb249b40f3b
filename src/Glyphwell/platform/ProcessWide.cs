namespace Glyphwell.Platform;

/// <summary>
/// One process-wide reference of type T, the form every controller's "Instance" takes. It lives in the
/// current world, so each test starts without one. A controller whose screen has closed reads as absent,
/// so nothing calls into a screen that is gone.
/// </summary>
internal static class ProcessWide<T> where T : class
{
    private sealed class Slot
    {
        public T? Value;
    }

    public static T? Value
    {
        get => GameWorld.Current.State<Slot>().Value is { } value && value is not Behaviour { Destroyed: true } ? value : null;
        set => GameWorld.Current.State<Slot>().Value = value;
    }
}
