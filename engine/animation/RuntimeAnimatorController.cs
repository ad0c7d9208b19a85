namespace Engine;

/// <summary>What drives an <see cref="Animator"/>; scene functions build an <see cref="AnimatorController"/>.</summary>
public abstract class RuntimeAnimatorController : Object
{
    public abstract AnimationClip[] animationClips { get; }
}
