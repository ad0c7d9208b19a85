namespace Engine;

/// <summary>The callbacks the engine calls on a MonoBehaviour by method name.</summary>
internal enum CallbackId
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationPause,
    OnApplicationFocus,
    OnApplicationQuit,
    OnGUI,
    OnBecameVisible,
    OnBecameInvisible,
    OnTransformParentChanged,
    Count,
}
