using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// A placeholder stage that offers items on the belt until the real one is built: the child drags
/// an item onto the stage's machine (buying it when it is priced and affordable); the chosen item
/// lands on the machine and the stage hands on soon after. It also goes on by itself after a while,
/// so the line never waits on it.
/// </summary>
public class BeltStandInStage : StandInStage
{
    public string targetName = "";
    public List<GameObject> items = new();
    public float waitForChild = 8f;

    private KTConveyorBelt? belt;
    private bool done;

    public override void Initiate()
    {
        base.Initiate();
        base.Skip(); // this stage hands on by itself
        var target = GameObject.Find(targetName);
        if (target != null && target.GetComponent<Collider>() == null)
        {
            // The stand-in machine has no collider of its own; drops need one to land on.
            var box = target.AddComponent<BoxCollider>();
            var filter = target.GetComponent<MeshFilter>();
            if (filter != null && filter.sharedMesh != null)
            {
                box.center = filter.sharedMesh.bounds.center;
                box.size = filter.sharedMesh.bounds.size;
            }
        }
        belt = KTG.Ins.ui.belt;
        belt.OnDragStop += OnDrop;
        belt.OnSelect += OnChosen;
        belt.SetDataSource(items);
        belt.Show(true);
        Invoke(nameof(HandOn), waitForChild);
    }

    private void OnDrop(object? sender, ConveyorBeltDragValidationArgs e)
    {
        if (e.CurrentItem == null) return;
        var cam = Camera.main;
        if (cam != null && Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, 100f) && hit.transform != null)
        {
            var t = hit.transform;
            var parent = t.parent;
            e.IsValid = t.name == targetName || (parent != null && parent.name == targetName);
        }
        e.CurrentItem.Show();
    }

    private void OnChosen(object? sender, ConveyorBeltEventArgs e)
    {
        if (done || e.CurrentItem == null) return;
        var target = GameObject.Find(targetName);
        if (target != null)
        {
            var placed = Instantiate(items[e.CurrentItem.itemId]);
            SetLayer(placed.transform, 0);
            placed.transform.position = target.transform.position + new Vector3(0f, 1.2f, 0f);
            placed.transform.DoScale(1.2f, 0.3f).SetEase(Ease.OutBack);
        }
        CancelInvoke(nameof(HandOn));
        Invoke(nameof(HandOn), 1.5f);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private void HandOn()
    {
        if (done) return;
        done = true;
        if (belt != null)
        {
            belt.CanDrag = false;
            belt.OnDragStop -= OnDrop;
            belt.OnSelect -= OnChosen;
            belt.Hide();
        }
        NextStage();
    }

    public override void Skip()
    {
        CancelInvoke(nameof(HandOn));
        if (belt != null)
        {
            belt.OnDragStop -= OnDrop;
            belt.OnSelect -= OnChosen;
            belt.Hide();
        }
        done = true;
    }

    /// <summary>The nine moulds on the belt; all but the first three carry their price.</summary>
    public static List<GameObject> MouldItems()
    {
        var list = new List<GameObject>();
        foreach (IceMouldType kind in Enum.GetValues<IceMouldType>())
        {
            var template = ItemArt.Mould(kind, SharedUiKit.BeltLayer);
            if ((int)kind >= 3) SharedUiKit.Priced(template, kind.ToString());
            list.Add(template);
        }
        return list;
    }

    public static GameObject Template(string stageName, string poseName, string targetName, List<GameObject> items) => Prefab.Build(() =>
    {
        var go = new GameObject(stageName, typeof(BeltStandInStage));
        var s = go.GetComponent<BeltStandInStage>()!;
        s.stageName = stageName;
        s.poseName = poseName;
        s.targetName = targetName;
        s.items = items;
        return go;
    });
}
