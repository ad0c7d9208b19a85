namespace Engine;

/// <summary>Base of every engine object.</summary>
public class Object
{
    public string name { get; set; } = "";
}
