namespace Vantor;

/// <summary>The loading scene's pop-up: analytics and the "hyjm1" state from its middle.</summary>
public class LoadingPop : MonoBehaviour
{
    public const string SectionName = "场景时长-loading";

    public GameObject? pop1;

    private void Start()
    {
        DataCollector.CollectByAge("qmtr062", "场景进入-loading");
        DataCollector.CollectSectionByAge(SectionName);
        if (pop1 == null) return;
        var animator = pop1.GetComponent<Animator>();
        if (animator != null) animator.Play("hyjm1", 0, 0.5f);
    }

    private void OnDestroy() => DataCollector.StopSection(SectionName);
}
