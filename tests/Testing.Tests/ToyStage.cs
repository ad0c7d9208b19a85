namespace Testing.Tests;

/// <summary>
/// A small scene in the shape of a stage: tap the lid open, drag the cherry into the bowl, then press
/// the on-screen "go" button. Built the way scene functions build theirs.
/// </summary>
public static class ToyStage
{
    public const string Name = "Toy";

    public static void Build()
    {
        var camGo = new GameObject("Main Camera", typeof(Camera), typeof(PhysicsRaycaster)) { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 6f, -6f);
        camGo.transform.rotation = Quaternion.LookRotation(-camGo.transform.position);
        new GameObject("EventSystem", typeof(EventSystem));

        var stage = new GameObject("Stage").AddComponent<BowlStage>();
        stage.lid = Box("Lid", new Vector3(-2f, 0.5f, 0f)).AddComponent<Lid>();
        stage.cherry = Box("Cherry", new Vector3(2f, 0.5f, 0f));
        stage.cherry.AddComponent<DragOverFloor>();
        stage.bowl = new GameObject("Bowl").transform;
        stage.bowl.position = new Vector3(0f, 0.5f, 1.5f);

        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        stage.go = Panel("Go", canvas.transform, new Vector2(1200f, 100f), new Vector2(200f, 120f)).gameObject.AddComponent<Button>();
        stage.go.onClick.AddListener(stage.Go);
        var cover = Panel("Cover", canvas.transform, new Vector2(1200f, 100f), new Vector2(300f, 200f));
        cover.gameObject.SetActive(false);
    }

    private static GameObject Box(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().size = Vector3.one;
        go.transform.position = at;
        return go;
    }

    private static RectTransform Panel(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = new GameObject(name, typeof(RectTransform)).GetComponent<RectTransform>()!;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        rt.gameObject.AddComponent<Image>();
        return rt;
    }
}

/// <summary>Done half a second after "go" was pressed with the lid open and the cherry in the bowl.</summary>
public sealed class BowlStage : MonoBehaviour
{
    public Lid? lid;
    public GameObject? cherry;
    public Transform? bowl;
    public Button? go;
    public const float Celebration = 0.5f;
    private bool _gone;
    private float _since;

    public bool CherryInBowl => cherry != null && bowl != null &&
        Vector3.Distance(new Vector3(cherry.transform.position.x, 0f, cherry.transform.position.z), new Vector3(bowl.position.x, 0f, bowl.position.z)) < 0.3f;

    public bool IsComplete { get; private set; }

    public void Go() => _gone = lid != null && lid.open && CherryInBowl;

    private void Update()
    {
        // Hands on after a little celebration, as stages do.
        if (!_gone) return;
        _since += Time.deltaTime;
        if (_since >= Celebration - 1e-4f) IsComplete = true;
    }
}

public sealed class Lid : MonoBehaviour, IPointerClickHandler
{
    public bool open;

    public void OnPointerClick(PointerEventData eventData) => open = true;
}

/// <summary>Keeps the object under the pointer on the plane of its height.</summary>
public sealed class DragOverFloor : MonoBehaviour, IDragHandler
{
    public void OnDrag(PointerEventData eventData)
    {
        var ray = Camera.main!.ScreenPointToRay(new Vector3(eventData.position.x, eventData.position.y, 0f));
        var plane = new Plane(Vector3.up, transform.position);
        if (plane.Raycast(ray, out float d)) transform.position = ray.GetPoint(d);
    }
}
