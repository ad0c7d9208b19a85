namespace Engine;

/// <summary>
/// A call by method name at a time of a clip (seconds). The method runs on every component of the
/// animator's object that has it; it may take nothing, the string, the float, the int, the object
/// or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName, string stringParameter = "")
    {
        this.time = time;
        this.functionName = functionName;
        this.stringParameter = stringParameter;
    }

    public float time { get; set; }
    public string functionName { get; set; } = "";
    public string stringParameter { get; set; } = "";
    public float floatParameter { get; set; }
    public int intParameter { get; set; }
    public Object? objectReferenceParameter { get; set; }
    public SendMessageOptions messageOptions { get; set; } = SendMessageOptions.RequireReceiver;


    internal AnimationEvent Copy() => (AnimationEvent)MemberwiseClone();
}
