namespace Zobra.Quenta;

/// <summary>Lets an engine object hold a timer; it does not advance it.</summary>
public class SimpleTimerMono : MonoBehaviour
{
    public SimpleTimer? Core { get; set; }
}
