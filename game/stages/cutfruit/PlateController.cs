/*
 * Fills, moves and clears the plates, with the shared cut-fruit number M choosing which one is
 * meant. SetFruitSliceInPlates puts a slice copy on plate M and records it in the mould
 * controller's CompleteFruit list. ChangePlatePos then sends that plate to its row place and
 * resets the board on arrival. For the mould step, ClearPlatesCutFruit destroys the cut pieces and
 * shows the recorded slices, and NextGame destroys those slices.
 */
namespace Vantor;

/// <summary>
/// The three plates beside the cutting board: each fruit's slice waits hidden on the next plate, shows
/// when the cut pieces land there, and the plate slides to its place in the row; later the plates carry
/// the slices into the mould step.
/// </summary>
public class PlateController : Singleton<PlateController>
{
    public const float HintY = 0.68f;
    public const string Shadow = "影子";
    public const string Holder = "临时存放";

    public GameObject[] Plates = Array.Empty<GameObject>();
    public Transform[] PlatesPos = Array.Empty<Transform>();
    public Transform[] SelectMouldPlatesPos = Array.Empty<Transform>();
    public GameObject[] SliceTemplates = Array.Empty<GameObject>();
    public Transform[] cutCompletOnePos = Array.Empty<Transform>();
    public Transform[] cutCompleteTwoPos = Array.Empty<Transform>();
    public GameObject? currentFruit;
    public GameObject? curOperatorPlate;

    private CutFruitController? _cutFruitController;
    private Sequence? _guide;

    /// <summary>
    /// Read in two ways: as the index of the plate in work, and in the mould methods as the count
    /// of filled plates. With M at 1, SetFruitSliceInPlates fills Plates[1], while
    /// ShowSelectMouldPlates shows Plates[0] alone.
    /// </summary>
    private static int M => CutFruitController.m_CutFruitNumber;

    private static SelectMouldController? Select => SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;

    private void Start()
    {
        var select = Select;
        if (select != null) select.CompleteFruit = new List<GameObject>();
        _cutFruitController = CutFruitController.Current;
        ShowPlates(false);
    }

    public void ShowPlates(bool isShow)
    {
        foreach (var p in Plates)
            if (p != null) p.SetActive(isShow);
    }

    public void SetFruitSliceInPlates(int index)
    {
        Debug.Log("将水果片放在盘子中 " + M);
        // Once M reaches the number of plates there is no free plate, so nothing is created and
        // currentFruit keeps its old value.
        if (index < 0 || index >= SliceTemplates.Length || M >= Plates.Length) return;
        var plate = Plates[M];
        // The copy keeps the template's world pose under the plate; FruitAttributes, if present,
        // then replaces position and scale with values local to the plate.
        var copy = Instantiate(SliceTemplates[index], plate.transform, true);
        var attr = copy.GetComponent<FruitAttributes>();
        if (attr != null)
        {
            copy.transform.localPosition = attr.PersenPos;
            copy.transform.localScale = new Vector3(attr.Scale, attr.Scale, attr.Scale);
        }
        copy.transform.rotation = Quaternion.identity;
        var select = Select;
        if (select != null) select.CompleteFruit.Add(copy);
        currentFruit = copy;
    }

    public void ChangePlateScale(int index, float scale, Action? action)
    {
        if (index < 0 || index >= Plates.Length) return;
        var plate = Plates[index];
        plate.transform.DoMoveY(HintY, 0.5f).SetEase(Ease.Linear);
        // Must be set before PlateTweenGuide, which works on curOperatorPlate and returns if it is
        // null. The action runs right after the tweens start, not when they end.
        curOperatorPlate = plate;
        PlateTweenGuide(scale);
        action?.Invoke();
    }

    public void PlateTweenGuide(float scale)
    {
        if (curOperatorPlate == null) return;
        var t = curOperatorPlate.transform;
        // Ends the earlier wiggle first, so that two sequences do not drive the same transform. A
        // full run lasts 0.3 + 4 × 0.1 + 0.05 + 0.2 = 0.95 s.
        _guide?.Kill();
        var seq = Tweens.Sequence().SetTarget(t);
        seq.Append(t.DoScale(scale, 0.3f).SetEase(Ease.OutSine));
        seq.Append(t.DoRotate(new Vector3(0f, 0f, -10f), 0.1f).SetEase(Ease.Linear));
        seq.Append(t.DoRotate(new Vector3(0f, 0f, 10f), 0.1f).SetEase(Ease.Linear));
        seq.Append(t.DoRotate(new Vector3(0f, 0f, -10f), 0.1f).SetEase(Ease.Linear));
        seq.Append(t.DoRotate(new Vector3(0f, 0f, 10f), 0.1f).SetEase(Ease.Linear));
        seq.Append(t.DoRotate(Vector3.zero, 0.05f));
        var c = _cutFruitController != null ? _cutFruitController : CutFruitController.Current;
        if (c != null && c.CurFuitIsOk)
        {
            // The pieces already lie on the plate: no reminder.
            seq.Kill();
            t.localScale = new Vector3(0.7f, 0.7f, 0.7f);
            _guide = null;
            return;
        }
        seq.Append(t.DoScale(1f, 0.2f).SetEase(Ease.OutSine));
        _guide = seq;
    }

    public void ChangePlateScale(float scale)
    {
        foreach (var p in Plates)
            if (p != null) p.transform.localScale = new Vector3(scale, scale, scale);
    }

    public void ChangePlatePos()
    {
        Debug.Log("切完一个水果，放进盘子，盘子进行移动摆放");
        int m = M;
        if (m >= Plates.Length || m >= PlatesPos.Length) return;
        var plate = Plates[m].transform;
        plate.DoScale(0.7f, 0.5f).SetEase(Ease.Linear);
        var shadow = plate.Find(Shadow);
        if (shadow != null) shadow.gameObject.SetActive(true);
        // The world distance serves as the duration in seconds, so a place 0.5 units away takes
        // 0.5 s.
        float time = Vector3.Distance(plate.position, PlatesPos[m].position);
        // The board is reset only on arrival: the collider goes off, the cut state starts afresh
        // and the drag object returns to its origin for the next fruit.
        plate.DoLocalMove(PlatesPos[m].localPosition, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            var c = _cutFruitController != null ? _cutFruitController : CutFruitController.Current;
            if (c == null) return;
            if (c.BoxCollider != null) c.BoxCollider.SetActive(false);
            c.ReSetCutFruitInit();
            c.DragCutCompleteGO.position = c.DragCutCompleteOriginPos;
        });
    }

    public void SetPlateGuidePause()
    {
    }

    public void SetSelectMouldPlates()
    {
        // M counts the filled plates here, and each count has its own set of places. Any other
        // value, such as 0, leaves the plates where they are.
        switch (M)
        {
            case 1:
                Place(0, cutCompletOnePos, 0);
                break;
            case 2:
                Place(0, cutCompleteTwoPos, 0);
                Place(1, cutCompleteTwoPos, 1);
                break;
            case 3:
                for (int k = 0; k < Plates.Length && k < SelectMouldPlatesPos.Length; k++)
                    Plates[k].transform.DoMove(SelectMouldPlatesPos[k].position, 0f);
                break;
        }
    }

    private void Place(int plate, Transform[] places, int at)
    {
        if (plate < Plates.Length && at < places.Length && places[at] != null) Plates[plate].transform.position = places[at].position;
    }

    public void ShowSelectMouldPlates()
    {
        int m = M;
        if (m < 1 || m > 3) return;
        // With M at 2, plates 0 and 1 show and plate 2 is hidden.
        for (int k = 0; k < Plates.Length; k++) Plates[k].SetActive(k < m);
    }

    public void ClearPlatesCutFruit()
    {
        Debug.Log("清空切出来的水果 用水果片代替");
        foreach (var p in Plates)
        {
            var holder = p != null ? p.transform.Find(Holder) : null;
            if (holder == null) continue;
            // Only the holder's children go. The slices hang directly on the plate, so they
            // survive to be shown below.
            for (int i = holder.childCount - 1; i >= 0; i--) Destroy(holder.GetChild(i).gameObject);
        }
        var select = Select;
        if (select == null) return;
        foreach (var slice in select.CompleteFruit)
            if (slice != null) slice.SetActive(true);
    }

    public void NextGame()
    {
        var select = Select;
        if (select == null) return;
        foreach (var slice in select.CompleteFruit)
            if (slice != null) Destroy(slice);
    }
}
