using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Glyphwell.Art;

/// <summary>
/// A fixed-length list whose entries are made on first access and then kept, so a screen that
/// shows one board pays for one board. Enumerating makes all missing entries at once, in parallel.
/// </summary>
// Lazy<T> can make a T with its parameterless constructor, so it asks a trimmed build to keep that constructor;
// the list always hands it a recipe, and passes the same request on for its own T.
internal sealed class LazyList<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T> : IReadOnlyList<T>
{
    private readonly Lazy<T>[] _items;

    public LazyList(int count, Func<int, T> make)
    {
        _items = new Lazy<T>[count];
        for (int i = 0; i < count; i++)
        {
            int index = i;
            _items[i] = new Lazy<T>(() => make(index));
        }
    }

    public T this[int index] => _items[index].Value;

    public int Count => _items.Length;

    /// <summary>Makes every entry not made yet, on all cores; each depends only on its own recipe.</summary>
    public void MakeAll() => Parallel.ForEach(_items, item => _ = item.Value);

    public IEnumerator<T> GetEnumerator()
    {
        MakeAll();
        foreach (var item in _items) yield return item.Value;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
