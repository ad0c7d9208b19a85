namespace Zobra.Quenta;

/// <summary>
/// A pooled runner of one routine at a time, tied to an owner it holds only weakly. Each routine
/// it runs takes a new identifier, so an identifier kept after its routine ended can never stop
/// the next routine of the same runner.
/// </summary>
public class EasyCoroutineScript : MonoBehaviour
{
    private static uint s_id;

    internal WeakReference<object>? refObject;
    internal IEnumerator? targetCoroutine;
    private bool _isRunning;

    /// <summary>The identifier of the current routine; 0 before the first one.</summary>
    public uint ID { get; private set; }

    public bool IsRunning => _isRunning;

    /// <summary>The owner is still held and, if it is an engine object, not destroyed.</summary>
    public bool IsAlive()
    {
        if (refObject == null || !refObject.TryGetTarget(out var owner)) return false;
        return !(owner is Object engineObj && engineObj == null);
    }

    internal void Begin(IEnumerator routine, object owner)
    {
        ID = ++s_id;
        if (ID == 0) ID = ++s_id; // after a wrap, 0 still means none
        targetCoroutine = routine;
        refObject = new WeakReference<object>(owner);
        _isRunning = true;
    }

    public void Run()
    {
        StartCoroutine(RunCoroutine());
    }

    /// <summary>Steps the routine once per resumption, handing its yield values to the engine.</summary>
    public IEnumerator RunCoroutine()
    {
        while (true)
        {
            if (!IsAlive()) yield break;
            var routine = targetCoroutine;
            if (routine == null)
            {
                _isRunning = false;
                yield break;
            }
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                _isRunning = false;
                yield break;
            }
            if (!moved)
            {
                _isRunning = false;
                yield break;
            }
            yield return routine.Current;
        }
    }

    /// <summary>Hand-out hook.</summary>
    public void Enable()
    {
        enabled = true;
    }

    /// <summary>Park hook: stops the routine and forgets it and its owner.</summary>
    public void Disable()
    {
        StopAllCoroutines();
        enabled = false;
        _isRunning = false;
        refObject = null;
        targetCoroutine = null;
    }
}
