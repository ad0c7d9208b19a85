/*
 * Runs the claw that carries fruit from plates to moulds. A release just raises isStartOperetion;
 * the next Update casts a ray through the pointer and hands its hits to Hit, which either starts
 * WaitPickUp over a plate or counts a drop over a marker. The SetFruitToMould coroutine then moves
 * a piece from the plate to an anchor and reports progress through ShowPickUpBtnEffect.
 * isHaveFruit ties the two halves together: it is set at the end of a pick-up, cleared at the end
 * of a placing, and decides what a hit means.
 */
namespace Vantor;

/// <summary>
/// The claw: dragged over a plate it picks up a fruit piece, over a mould marker ("PosR", "PosL") it counts
/// a drop, at most three a side.
/// </summary>
public class MachineHandInput : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public GameObject? completeEffectR;
    public GameObject? completeEffectL;
    public Transform? autoReturnPos;
    /// <summary>
    /// Distance from the camera at which the dragged claw floats.
    /// </summary>
    public float Temp = 2f;
    public bool isMouldBig;
    public int indexR;
    public int indexL;
    public int allNum;
    public bool isShowUI;
    public bool isComplete;
    public bool isStartOperetion;
    public bool isHaveFruit;
    public bool autoTime;
    public float timer;
    public MachineHandTuning tuning = new();

    /// <summary>Shows the fruit tick: small (0) after the first piece, large (9) when the moulds are done.</summary>
    public Action<bool, int>? ShowPickUpBtnEffect;

    /// <summary>Fruit kinds cut in the cut-fruit step.</summary>
    public Func<int>? cutFruitNumber;

    private SelectMouldController? _selectMould;
    private BoxCollider? _box;

    private void Start()
    {
        _selectMould = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        _box = GetComponent<BoxCollider>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isComplete) return;
        transform.DoScale(tuning.PressScale, tuning.ScaleSeconds).SetEase(Ease.Linear);
        // A new press cancels a release that Update has not yet handled.
        isStartOperetion = false;
        if (_selectMould != null) _selectMould.StopGuideHand();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isComplete) return;
        var cam = Camera.main;
        if (cam != null) transform.position = cam.ScreenToWorldPoint(new Vector3(eventData.position.x, eventData.position.y, Temp));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isComplete) return;
        transform.DoScale(1f, tuning.ScaleSeconds).SetEase(Ease.Linear);
        isStartOperetion = true;
    }

    private void Update()
    {
        if (isStartOperetion) HitColliderMgr();
        if (!autoTime) return;
        timer += Time.deltaTime;
        if (timer < tuning.AutoReturnSeconds || autoReturnPos == null) return;
        // The distance serves as the duration, so the claw glides at one unit per second: 2 units
        // take 2 seconds. With the timer back at zero, this repeats for as long as autoTime is
        // set.
        transform.DoMove(autoReturnPos.position, Vector3.Distance(transform.position, autoReturnPos.position)).SetEase(Ease.Linear);
        timer = 0f;
    }

    public void HitColliderMgr()
    {
        // Cleared first, so one release casts one ray even when there is no camera.
        isStartOperetion = false;
        var cam = Camera.main;
        if (cam == null) return;
        // RaycastAll promises no order, so a hit that returns false may cut off others at any
        // distance.
        var hits = Physics.RaycastAll(cam.ScreenPointToRay(Input.mousePosition));
        for (int i = 0; i < hits.Length; i++)
            if (!Hit(hits[i].collider.gameObject)) return;
    }

    /// <summary>One hit of the release ray; false stops going through the hits.</summary>
    public bool Hit(GameObject hit)
    {
        var name = hit.name;
        if (name == "PosR" && isHaveFruit)
        {
            // A full side refuses the drop: the third piece takes indexR from 2 to 3, a fourth
            // ends the search with the count unchanged.
            if (indexR >= tuning.PiecesPerSide) return false;
            indexR += 1;
        }
        else if (name == "PosL" && isHaveFruit)
        {
            if (indexL >= tuning.PiecesPerSide) return false;
            indexL += 1;
        }
        else if (name == "盘子Collider" && !isHaveFruit)
        {
            // The plate's ID is its place in CompleteFruit; a plate with no pieces left gives
            // nothing and the claw stays empty.
            var plate = hit.GetComponentInParent<FruitAttributes>();
            var fruit = _selectMould != null ? _selectMould.CompleteFruit : null;
            if (plate == null || fruit == null || plate.ID < 0 || plate.ID >= fruit.Count || fruit[plate.ID] == null
                || fruit[plate.ID].transform.childCount == 0) return false;
            // The claw cannot be pressed until WaitPickUp switches its collider on again.
            if (_box != null) _box.enabled = false;
            Debug.Log("将水果拾取");
            isMouldBig = true;
            StartCoroutine(WaitPickUp(plate.ID));
        }
        return true;
    }

    public IEnumerator WaitPickUp(int id)
    {
        yield return new WaitForSeconds(tuning.PickUpWait);
        // Looked up and checked again, because the plates may have changed during the wait.
        var fruit = _selectMould != null ? _selectMould.CompleteFruit : null;
        if (fruit != null && id < fruit.Count && fruit[id] != null && fruit[id].transform.childCount > 0)
            fruit[id].transform.GetChild(0).gameObject.SetActive(false);
        // From here on the claw counts as loaded: markers accept it and plates do not.
        isHaveFruit = true;
        if (_box != null) _box.enabled = true;
    }

    /// <summary>
    /// Puts a plate's first piece on anchor number index of the mould go. Unlike the hand-dragged
    /// way the anchors stay in FruitPos, so the caller has to pass a new index for each piece.
    /// </summary>
    public IEnumerator SetFruitToMould(GameObject go, int index, bool isleft)
    {
        if (_box != null) _box.enabled = false;
        isMouldBig = false;
        // Counted before the wait and the checks below, so a placing that breaks off has still
        // raised allNum.
        allNum += 1;
        Debug.Log("将水果放在模具中");
        yield return new WaitForSeconds(tuning.PlaceWait);
        if (_box != null) _box.enabled = true;
        var select = _selectMould;
        var mould = go.GetComponent<Mould>();
        if (select == null || mould == null) yield break;
        foreach (var c in select.MachineHandChild) if (c != null) c.SetActive(false);
        // The slice is chosen by the shared CurPlatesIndex, not by the ID given to WaitPickUp.
        var slice = select.CurPlatesIndex >= 0 && select.CurPlatesIndex < select.CompleteFruit.Count ? select.CompleteFruit[select.CurPlatesIndex] : null;
        if (slice == null || slice.transform.childCount == 0 || index >= mould.FruitPos.Count) yield break;
        var attr = slice.GetComponent<FruitAttributes>();
        float s = attr != null ? attr.ChildScale : 1f;
        // A pick-up hides a plate's child 0 but leaves it there; when it comes from the same
        // plate, this is that piece, and Place shows it again.
        var piece = slice.transform.GetChild(0);
        piece.SetParent(mould.FruitParent.transform, true);
        FruitLoading.Place(piece, mould.FruitPos[index], s);
        select.IsMachineHandPlaying = false;
        isShowUI = true;
        if (allNum == 1) ShowPickUpBtnEffect?.Invoke(true, 0);
        // Nine pieces end the work, or five when one kind of fruit was cut; isComplete then makes
        // the pointer handlers ignore the claw.
        if (allNum == tuning.AllPieces || (allNum == tuning.OneKindPieces && cutFruitNumber != null && cutFruitNumber() == 1))
        {
            isComplete = true;
            yield return new WaitForSeconds(tuning.CompleteWait);
            ShowPickUpBtnEffect?.Invoke(true, 9);
        }
        var effect = isleft ? completeEffectL : completeEffectR;
        if ((isleft ? indexL : indexR) >= tuning.PiecesPerSide && effect != null) effect.SetActive(true);
        yield return new WaitForSeconds(tuning.AfterPlaceWait);
        var data = go.GetComponent<PopsicleData>();
        if (data != null) data.SetFruits(piece.name);
        // Cleared last, so the claw takes no new piece until the placing is over: about 1 second,
        // or 1.3 for the final piece, with the default waits.
        isHaveFruit = false;
    }

    public void HideEffect()
    {
        if (completeEffectR != null) completeEffectR.SetActive(false);
        if (completeEffectL != null) completeEffectL.SetActive(false);
    }
}
