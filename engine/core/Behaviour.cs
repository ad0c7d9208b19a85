namespace Engine;

/// <summary>A component that can be switched on and off.</summary>
public class Behaviour : Component
{
    public bool enabled { get => m_Enabled; set => SetEnabled(value); }

    public bool isActiveAndEnabled => m_Enabled && m_GameObject is not null && !m_Destroyed && m_GameObject.activeInHierarchy;

}
