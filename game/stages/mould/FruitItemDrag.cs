/*
 * Lets a plated fruit piece be dragged into the operated mould while the line is in its fruit
 * phase and the turntable stands still. A press stores the piece's pose and claims the shared
 * IsFruitDragging flag, a drag follows the finger, and a release over the drop zone leads to
 * SetFruitToMould, while a release elsewhere leads to ReturnOrigin. SetFruitToMould uses up one
 * anchor of the mould and raises the shared FruitInMouldNumber, whose value decides when the next
 * mould comes forward and when the loading is over.
 */
namespace Vantor;

/// <summary>
/// A fruit piece on a plate: dragged into the front mould in the fruit phase it takes the mould's next
/// anchor; three pieces fill a mould and turn the turntable.
/// </summary>
public class FruitItemDrag : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float temp = 1.5f;
    public Vector3 originPos;
    public Vector3 originScale;
    public Transform? Reference;

    private SelectMouldController? _selectMould;

    private void Start()
    {
        originPos = transform.position;
        _selectMould = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        if (Reference == null) Reference = transform;
    }

    private bool Open => _selectMould != null && _selectMould.mouldOperatorType == MouldOperatorType.LoadFruit && !_selectMould.IsMouldTurntabling;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Open || _selectMould!.IsFruitDragging) return;
        if (KTUtil.IsTouchCountGreaterOne())
        {
            ReturnOrigin();
            return;
        }
        SyringesManager.Play("012点选口味");
        _selectMould.IsFruitDragging = true;
        // The plate is the piece's parent, and its ID becomes the shared index of the slice in
        // use.
        var attr = transform.parent != null ? transform.parent.GetComponent<FruitAttributes>() : null;
        if (attr != null) _selectMould.CurPlatesIndex = attr.ID;
        originPos = transform.position;
        originScale = transform.localScale;
        transform.localScale = Vector3.one;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Open || KTUtil.IsTouchCountGreaterOne()) return;
        transform.localScale = Vector3.one;
        var cam = Camera.main;
        // ScreenToWorldPoint takes z as the distance from the camera, so temp sets how far in
        // front of it the piece floats.
        if (cam != null) transform.position = cam.ScreenToWorldPoint(new Vector3(eventData.position.x, eventData.position.y, temp));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Open) return;
        if (!KTUtil.IsTouchCountGreaterOne() && BeltDrop.HitsTarget(UiMouldDrag.Target, exact: false, eventData.position))
        {
            // Without its collider a placed piece gets no more presses, so it stays in the mould.
            var mesh = GetComponent<MeshCollider>();
            if (mesh != null) mesh.enabled = false;
            _selectMould!.IsFruitDragging = false;
            SyringesManager.Play("035果肉放入模具");
            SetFruitToMould();
            return;
        }
        ReturnOrigin();
    }

    public void ReturnOrigin()
    {
        if (_selectMould != null) _selectMould.IsFruitDragging = false;
        transform.position = originPos;
        transform.localScale = originScale;
    }

    public void SetFruitToMould()
    {
        var select = _selectMould;
        var mc = select != null ? select.IMouldController : null;
        var mould = mc != null && mc.operationMouldGo != null ? mc.operationMouldGo.GetComponent<Mould>() : null;
        if (select == null || mc == null || mould == null || mould.FruitPos.Count == 0)
        {
            // No free anchor: the piece goes back rather than vanish.
            Debug.LogError("模具没有空位");
            ReturnOrigin();
            return;
        }
        // The count runs on across the moulds: 3, 6 and 9 each finish one.
        select.FruitInMouldNumber += 1;
        int n = select.FruitInMouldNumber;
        // The plate must be read before SetParent below, since afterwards the parent is the
        // mould's FruitParent and ChildScale is out of reach.
        var attr = transform.parent != null ? transform.parent.GetComponent<FruitAttributes>() : null;
        float s = attr != null ? attr.ChildScale : 1f;
        var anchor = mould.FruitPos[0];
        transform.position = anchor.position;
        transform.SetParent(mould.FruitParent.transform, true);
        FruitLoading.Place(transform, anchor, s);
        // Dropping the used anchor makes the next free one FruitPos[0] for the following piece.
        mould.FruitPos.RemoveAt(0);
        var data = mould.GetComponent<PopsicleData>();
        if (data != null) data.SetFruits(name);
        var ui = select.uiController;
        // At n = 3 the finished mould shows its effect, GetOperatorMould makes the next one the
        // operated mould and the turntable turns; at n = 9 the loading ends as well.
        if (n % 3 == 0)
        {
            if (mould.effect != null) mould.effect.SetActive(true);
            mc.GetOperatorMould();
            var turntable = select.MouldUpDownMachine != null ? select.MouldUpDownMachine.GetComponent<MouldTurntable>() : null;
            if (turntable != null) turntable.StartCoroutine(turntable.TrRotate());
            if (n == 9) Full(mc, ui);
            else if (ui != null) ui.ShowPickUpBtnEffect(true, 0);
        }
        if (n == 1)
        {
            Debug.Log("显示装若干水果确认按钮");
            if (ui != null) ui.ShowPickUpBtnEffect(true, 0);
        }
        // With one kind of fruit cut, five pieces are enough; 5 % 3 is 2, so the block above has
        // not run for this piece.
        if (n == 5 && CutFruitController.m_CutFruitNumber == 1) Full(mc, ui);
    }

    private static void Full(MouldController mc, UIController? ui)
    {
        var zone = mc.transform.Find(UiMouldDrag.Target);
        if (zone != null) zone.gameObject.SetActive(false);
        Debug.Log("显示装满水果确认按钮");
        if (ui != null) ui.ShowPickUpBtnEffect(true, 9);
    }
}
