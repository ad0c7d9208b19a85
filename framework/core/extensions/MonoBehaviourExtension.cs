namespace Zobra;

/// <summary>Delayed and repeated actions run as routines owned by the component, and a placing instantiate.</summary>
public static class MonoBehaviourExtension
{
    public const int DefaultRepeatCount = 268435455;

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of game time; null (and nothing started) without an action.</summary>
    public static Coroutine? InvokeWaitForSeconds(this MonoBehaviour mb, Action? action, float time)
    {
        if (action == null) return null;
        return mb.StartCoroutine(ActionCoroutine(action, new WaitForSeconds(time)));
    }

    /// <summary><paramref name="count"/> rounds of: wait <paramref name="time"/>, run; a negative count repeats until the component goes.</summary>
    public static Coroutine? InvokeRepeatingWaitForSeconds(this MonoBehaviour mb, Action? action, float time, int count = DefaultRepeatCount)
    {
        if (action == null) return null;
        return mb.StartCoroutine(RepeatingActionCoroutine(action, new WaitForSeconds(time), count));
    }

    public static Coroutine InvokeWaitForEndOfFrame(this MonoBehaviour mb, Action? action) =>
        mb.StartCoroutine(ActionCoroutine(action, new WaitForEndOfFrame()));

    public static Coroutine InvokeWaitForFixedUpdate(this MonoBehaviour mb, Action? action) =>
        mb.StartCoroutine(ActionCoroutine(action, new WaitForFixedUpdate()));

    public static Coroutine InvokeWaitForYieldInstruction(this MonoBehaviour mb, Action? action, object? instruction) =>
        mb.StartCoroutine(ActionCoroutine(action, instruction));

    public static Coroutine InvokeWaitForYieldInstruction<T>(this MonoBehaviour mb, Action<T?>? action, object? instruction) where T : class =>
        mb.StartCoroutine(ActionCoroutine(action, instruction));

    /// <summary>Yields the instruction once, then runs the action when it is set.</summary>
    public static IEnumerator ActionCoroutine(Action? action, object? instruction)
    {
        yield return instruction;
        action?.Invoke();
    }

    /// <summary>As <see cref="ActionCoroutine(Action?, object?)"/>, handing the instruction to the action as a T (null when it is not one).</summary>
    public static IEnumerator ActionCoroutine<T>(Action<T?>? action, object? instruction) where T : class
    {
        yield return instruction;
        action?.Invoke(instruction as T);
    }

    public static IEnumerator RepeatingActionCoroutine(Action? action, WaitForSeconds wait, int count)
    {
        while (count != 0)
        {
            yield return wait;
            action?.Invoke();
            count--;
        }
    }

    /// <summary>
    /// Copies <paramref name="template"/> under <paramref name="parent"/> (local placement), sets its
    /// local position, optionally resets rotation and scale, and optionally gives the copy's own
    /// object the parent's layer.
    /// </summary>
    public static T InstantiateAndSetParent<T>(this MonoBehaviour mb, T template, Transform parent, Vector3 localPosition,
        bool resetRotationAndScale = false, bool setSameLayer = false) where T : Object
    {
        var copy = Object.Instantiate(template, parent, false);
        if (!copy || !parent) return copy;
        var t = copy is GameObject go ? go.transform : copy is Component c ? c.transform : null;
        if (t == null) return copy;
        t.localPosition = localPosition;
        if (resetRotationAndScale)
        {
            t.localRotation = Quaternion.identity;
            t.localScale = Vector3.one;
        }
        if (setSameLayer) t.gameObject.layer = parent.gameObject.layer;
        return copy;
    }
}
