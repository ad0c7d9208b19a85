namespace Vantor;

/// <summary>A second holder of the stage list; builds the stages like the driver and loads the mascot from resources.</summary>
public class KTDataManager : MonoBehaviour
{
    public GameObject[] stagePrefabs = Array.Empty<GameObject>();
    public KTStage[] stages = Array.Empty<KTStage>();
    public TransformChildFinder cameraList = null!;
    public GameObject youYou = null!;

    public void Initialize()
    {
        stages = new KTStage[stagePrefabs.Length];
        KTGIns.FillStages(stagePrefabs, stages);
        var template = Resources.Load<GameObject>("角色/悠悠");
        if (template != null)
        {
            youYou = Instantiate(template);
            youYou.SetActive(false);
        }
        else Debug.LogWarning("no mascot resource 角色/悠悠");
    }
}
