namespace Testing;

/// <summary>
/// Array slots that are all empty, as many as asked, made one at a time: written as a stream they take
/// a few bytes however many they are, as a hostile file would declare them.
/// </summary>
public sealed class NullSlots(int count) : IReadOnlyList<object?>
{
    public int Count => count;

    public object? this[int index] => null;

    public IEnumerator<object?> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
