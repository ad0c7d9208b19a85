namespace Zobra;

/// <summary>Instantiate and destroy wrappers callable on any engine object (which they do not use).</summary>
public static class UnityEngineObjectExtensions
{
    /// <summary>A copy named exactly like the template (no "(Clone)").</summary>
    public static T DoInstantiate<T>(this Object self, T template) where T : Object
    {
        var copy = Object.Instantiate(template);
        copy.name = template.name;
        return copy;
    }

    public static T DoInstantiate<T>(this Object self, T template, Transform parent, bool worldPositionStays) where T : Object
    {
        var copy = Object.Instantiate(template, parent, worldPositionStays);
        copy.name = template.name;
        return copy;
    }

    /// <summary>While playing, destroys at the end of the frame; otherwise at once.</summary>
    public static void DoDestroy(this Object self, Object target)
    {
        if (Application.isPlaying) Object.Destroy(target);
        else Object.DestroyImmediate(target);
    }

    public static void DoDestory(this Object self, Object target) => self.DoDestroy(target);

    /// <summary>Destroys the script component's object, or the engine object itself when it is not a script component.</summary>
    public static void DestoryGameObject(this Object self)
    {
        if (self is MonoBehaviour mb) self.DoDestroy(mb.gameObject);
        else self.DoDestroy(self);
    }
}
