/*
 * Loops over the array and passes the same arguments to each animator within one call, so parts
 * with separate animators, such as those of CharYouyou, get a command in the same frame. An empty
 * array does nothing and a null array throws. A null entry throws too, and the animators after it
 * do not get the command.
 */
namespace Vantor;

/// <summary>One animator command sent to every animator of an array, in order.</summary>
public static class AnimatorBatch
{
    /// <summary>
    /// The duration is a fraction of the current state's length, not seconds: 0.25 on a 2 s state
    /// blends for 0.5 s.
    /// </summary>
    public static void CrossFade(Animator[] animators, string stateName, float transitionDuraiton, int layer, float normalizedTime)
    {
        foreach (var a in animators) a.CrossFade(stateName, transitionDuraiton, layer, normalizedTime);
    }

    /// <summary>
    /// The int overloads take the hash that Animator.StringToHash gives for the name, which spares
    /// hashing the string on each call.
    /// </summary>
    public static void CrossFade(Animator[] animators, int stateHashName, float transitionDuraiton, int layer, float normalizedTime)
    {
        foreach (var a in animators) a.CrossFade(stateHashName, transitionDuraiton, layer, normalizedTime);
    }

    /// <summary>
    /// Here the duration is in seconds, and the last argument reaches Unity as a time offset in
    /// seconds too.
    /// </summary>
    public static void CrossFadeInFixedTime(Animator[] animators, string stateName, float transitionDuration, int layer, float normalizedTime)
    {
        foreach (var a in animators) a.CrossFadeInFixedTime(stateName, transitionDuration, layer, normalizedTime);
    }

    public static void CrossFadeInFixedTime(Animator[] animators, int stateHashName, float transitionDuration, int layer, float normalizedTime)
    {
        foreach (var a in animators) a.CrossFadeInFixedTime(stateHashName, transitionDuration, layer, normalizedTime);
    }

    /// <summary>
    /// Jumps without a blend. The time is a fraction of the state, so 0 is its start and 0.5 its
    /// middle.
    /// </summary>
    public static void Play(Animator[] animators, int stateNameHash, int layer, float normalizedTime)
    {
        foreach (var a in animators) a.Play(stateNameHash, layer, normalizedTime);
    }

    public static void Play(Animator[] animators, string stateName, int layer, float normalizedTime)
    {
        foreach (var a in animators) a.Play(stateName, layer, normalizedTime);
    }

    /// <summary>
    /// The time is in seconds: on a 2 s state, 1 starts halfway, where Play would take 0.5.
    /// </summary>
    public static void PlayInFixedTime(Animator[] animators, int stateNameHash, int layer, float fixedTime)
    {
        foreach (var a in animators) a.PlayInFixedTime(stateNameHash, layer, fixedTime);
    }

    public static void PlayInFixedTime(Animator[] animators, string stateName, int layer, float fixedTime)
    {
        foreach (var a in animators) a.PlayInFixedTime(stateName, layer, fixedTime);
    }

    /// <summary>
    /// A trigger stays set until a transition uses it, so this withdraws one that is still waiting.
    /// </summary>
    public static void ResetTrigger(Animator[] animators, string name)
    {
        foreach (var a in animators) a.ResetTrigger(name);
    }

    public static void ResetTrigger(Animator[] animators, int id)
    {
        foreach (var a in animators) a.ResetTrigger(id);
    }

    public static void SetBool(Animator[] animators, string name, bool value)
    {
        foreach (var a in animators) a.SetBool(name, value);
    }

    public static void SetBool(Animator[] animators, int id, bool value)
    {
        foreach (var a in animators) a.SetBool(id, value);
    }

    /// <summary>
    /// Sets the value at once; Unity's damped form is not used.
    /// </summary>
    public static void SetFloat(Animator[] animators, string name, float value)
    {
        foreach (var a in animators) a.SetFloat(name, value);
    }

    public static void SetFloat(Animator[] animators, int id, float value)
    {
        foreach (var a in animators) a.SetFloat(id, value);
    }

    public static void SetInteger(Animator[] animators, string name, int value)
    {
        foreach (var a in animators) a.SetInteger(name, value);
    }

    public static void SetInteger(Animator[] animators, int id, int value)
    {
        foreach (var a in animators) a.SetInteger(id, value);
    }

    /// <summary>
    /// Each animator uses up its own trigger, so one may react while another still holds it.
    /// </summary>
    public static void SetTrigger(Animator[] animators, string name)
    {
        foreach (var a in animators) a.SetTrigger(name);
    }

    public static void SetTrigger(Animator[] animators, int id)
    {
        foreach (var a in animators) a.SetTrigger(id);
    }
}
