namespace Engine;

/// <summary>
/// For engine parts that raise by-name script callbacks outside the frame loop's own: the GUI
/// (OnGUI, in execution order, on active and enabled scripts) and renderers (OnBecameVisible /
/// OnBecameInvisible on the scripts of the renderer's object).
/// </summary>
public static class ScriptCallbacks
{
    /// <summary>Calls OnGUI on every active, enabled script that has it (GUI code runs this once per GUI event).</summary>
    public static void RunOnGUI() => Behaviours.s_OnGUI.Run();

    /// <summary>True when some enabled script has OnGUI.</summary>
    public static bool AnyOnGUI => Behaviours.s_OnGUI.Count > 0;

    public static void SendBecameVisible(GameObject go, bool visible)
    {
        if (go is null || go.m_Destroyed) return;
        var id = visible ? CallbackId.OnBecameVisible : CallbackId.OnBecameInvisible;
        var comps = go.m_Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && mb.isActiveAndEnabled && mb.HasCallback(id)) mb.Call(id);
    }
}
