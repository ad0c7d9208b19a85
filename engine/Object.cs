namespace Engine;

/// <summary>Base of every engine object. Placeholder until the engine core lands.</summary>
public class Object
{
    public string name { get; set; } = "";
}
