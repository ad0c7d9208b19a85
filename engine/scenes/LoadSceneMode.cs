namespace Engine;

/// <summary>Single: the new scene replaces every loaded scene (objects kept across loads stay). Additive: it joins them.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
