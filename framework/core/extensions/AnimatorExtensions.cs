/*
 * Drives a group of animators as one through extension methods on the array, each a single loop
 * that keeps no state. States and parameters can be given by name or by hash. An empty array does
 * nothing, while an exception from one animator ends the loop, with those before it already
 * changed and those after it untouched.
 */
namespace Zobra;

/// <summary>
/// The same animator call on every animator of an array, in index order. The array and its
/// elements must be present. Layer and time default to 0, so a state already playing starts over.
/// </summary>
public static class AnimatorExtensions
{
    /// <summary>
    /// The duration is a fraction of each animator's current state, so animators in states of
    /// different length finish blending at different moments. Layer 0 is the base layer; a state on
    /// another layer needs that layer's index.
    /// </summary>
    public static void CrossFade(this Animator[] animators, string stateName, float normalizedTransitionDuration, int layer = 0, float normalizedTime = 0f)
    {
        foreach (var a in animators) a.CrossFade(stateName, normalizedTransitionDuration, layer, normalizedTime);
    }

    /// <summary>
    /// The hash comes from Animator.StringToHash and depends only on the text, so one value serves
    /// animators with different controllers.
    /// </summary>
    public static void CrossFade(this Animator[] animators, int stateNameHash, float normalizedTransitionDuration, int layer = 0, float normalizedTime = 0f)
    {
        foreach (var a in animators) a.CrossFade(stateNameHash, normalizedTransitionDuration, layer, normalizedTime);
    }

    /// <summary>
    /// The duration is in seconds, whatever the length of the states. The last argument lands in
    /// the engine's fixed time offset, so normalizedTime is read as seconds here, not as a
    /// fraction.
    /// </summary>
    public static void CrossFadeInFixedTime(this Animator[] animators, string stateName, float fixedTransitionDuration, int layer = 0, float normalizedTime = 0f)
    {
        foreach (var a in animators) a.CrossFadeInFixedTime(stateName, fixedTransitionDuration, layer, normalizedTime);
    }

    public static void CrossFadeInFixedTime(this Animator[] animators, int stateNameHash, float fixedTransitionDuration, int layer = 0, float normalizedTime = 0f)
    {
        foreach (var a in animators) a.CrossFadeInFixedTime(stateNameHash, fixedTransitionDuration, layer, normalizedTime);
    }

    /// <summary>
    /// Switches without a blend; a normalizedTime of 0.5 starts each animator halfway through its
    /// own state.
    /// </summary>
    public static void Play(this Animator[] animators, string stateName, int layer = 0, float normalizedTime = 0f)
    {
        foreach (var a in animators) a.Play(stateName, layer, normalizedTime);
    }

    public static void Play(this Animator[] animators, int stateNameHash, int layer = 0, float normalizedTime = 0f)
    {
        foreach (var a in animators) a.Play(stateNameHash, layer, normalizedTime);
    }

    /// <summary>
    /// Here the start is given in seconds, so states of different length begin at the same elapsed
    /// time.
    /// </summary>
    public static void PlayInFixedTime(this Animator[] animators, string stateName, int layer = 0, float fixedTime = 0f)
    {
        foreach (var a in animators) a.PlayInFixedTime(stateName, layer, fixedTime);
    }

    public static void PlayInFixedTime(this Animator[] animators, int stateNameHash, int layer = 0, float fixedTime = 0f)
    {
        foreach (var a in animators) a.PlayInFixedTime(stateNameHash, layer, fixedTime);
    }

    public static void ResetTrigger(this Animator[] animators, string name)
    {
        foreach (var a in animators) a.ResetTrigger(name);
    }

    public static void ResetTrigger(this Animator[] animators, int id)
    {
        foreach (var a in animators) a.ResetTrigger(id);
    }

    /// <summary>
    /// Each animator holds its own trigger until one of its transitions consumes it; ResetTrigger
    /// withdraws one still waiting.
    /// </summary>
    public static void SetTrigger(this Animator[] animators, string name)
    {
        foreach (var a in animators) a.SetTrigger(name);
    }

    public static void SetTrigger(this Animator[] animators, int id)
    {
        foreach (var a in animators) a.SetTrigger(id);
    }

    public static void SetBool(this Animator[] animators, string name, bool value)
    {
        foreach (var a in animators) a.SetBool(name, value);
    }

    public static void SetBool(this Animator[] animators, int id, bool value)
    {
        foreach (var a in animators) a.SetBool(id, value);
    }

    /// <summary>
    /// Sets the value at once, using the engine's overload without damping.
    /// </summary>
    public static void SetFloat(this Animator[] animators, string name, float value)
    {
        foreach (var a in animators) a.SetFloat(name, value);
    }

    public static void SetFloat(this Animator[] animators, int id, float value)
    {
        foreach (var a in animators) a.SetFloat(id, value);
    }

    public static void SetInteger(this Animator[] animators, string name, int value)
    {
        foreach (var a in animators) a.SetInteger(name, value);
    }

    public static void SetInteger(this Animator[] animators, int id, int value)
    {
        foreach (var a in animators) a.SetInteger(id, value);
    }
}
