namespace Engine;

/// <summary>A listener of a <see cref="UnityEvent{T0, T1}"/>.</summary>
public delegate void UnityAction<in T0, in T1>(T0 arg0, T1 arg1);
