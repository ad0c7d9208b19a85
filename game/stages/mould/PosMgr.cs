namespace Vantor;

/// <summary>The mould and syringe slots of the line.</summary>
public class PosMgr : Singleton<PosMgr>
{
    public Transform? suckJuiceSyringesShowPos;
    public Transform? autoSuckJuice;
    public Transform? autoSuckJuice1;
    public Transform? autoSuckJuice2;
    public Transform[] mouldPos = Array.Empty<Transform>();
    public Transform[] syringesPos = Array.Empty<Transform>();
    public Transform? syringesLoseJuicePos;
    public int mouldPosIndex;

    /// <summary>Gives a new, still unparented mould the next slot's pose.</summary>
    public void SetTargetPos(Transform tr)
    {
        if (mouldPos.Length == 0) return;
        if (mouldPosIndex > 2 || mouldPosIndex >= mouldPos.Length) mouldPosIndex = 0;
        var slot = mouldPos[mouldPosIndex];
        tr.localPosition = slot.position;
        tr.rotation = slot.rotation;
        tr.localScale = slot.localScale;
        mouldPosIndex += 1;
    }

    /// <summary>Sends each syringe to its slot, which becomes its return point.</summary>
    public void SetTargetPos(List<Transform> tr)
    {
        for (int i = 0; i < tr.Count && i < syringesPos.Length; i++)
        {
            var slot = syringesPos[i];
            tr[i].DoMove(slot.position, 1f).SetEase(Ease.Linear);
            tr[i].rotation = slot.rotation;
            tr[i].localScale = slot.localScale;
            var input = tr[i].GetComponent<SyringesInput>();
            if (input != null) input.SetOriginPos(slot);
        }
    }
}
