namespace Engine;

/// <summary>Marks a component that takes user-interface events; the handler interfaces derive from it.</summary>
public interface IEventSystemHandler
{
}
