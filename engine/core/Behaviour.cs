namespace Engine;

/// <summary>A component that can be switched on and off.</summary>
public class Behaviour : Component
{
    internal bool m_Enabled = true;

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (m_GameObject is not null && !m_Destroyed) LifeCycle.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => m_Enabled && m_GameObject is not null && !m_Destroyed && m_GameObject.activeInHierarchy;

    internal override bool EngineEnabledFlag => m_Enabled;
}
