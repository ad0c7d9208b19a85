namespace Vantor;

// Minimal form until the animator helpers land.
public static class AnimatorBatch
{
    public static void Play(Animator[] animators, string stateName, int layer, float normalizedTime)
    {
        foreach (var a in animators)
            if (a != null) a.Play(stateName, layer, normalizedTime);
    }
}
