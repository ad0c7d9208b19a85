namespace Vantor;

/// <summary>
/// Shows a child where a held syringe goes: while one is held in the juice phase the mould in front
/// carries a soft ring, and while the syringe's nozzle is over the mould (or it is snapping in and
/// pouring) the ring glows bright.
/// </summary>
public class DropZoneGlow : MonoBehaviour
{
    public SyringesManager? syringes;
    public BoxCollider? zone;

    /// <summary>The soft ring: a syringe is held, somewhere.</summary>
    public GameObject? cue;

    /// <summary>The bright ring: the held syringe is over the mould.</summary>
    public GameObject? glow;

    public bool Glowing => glow != null && glow.activeSelf;
    public bool Cueing => cue != null && cue.activeSelf;

    private SyringesInput?[] _inputs = Array.Empty<SyringesInput?>();

    private void LateUpdate()
    {
        bool held = false, over = false;
        if (syringes != null && zone != null && zone.gameObject.activeInHierarchy)
        {
            var bounds = zone.bounds;
            var list = syringes.cutSyringesList;
            if (_inputs.Length != list.Count)
            {
                _inputs = new SyringesInput?[list.Count];
                for (int i = 0; i < list.Count; i++) _inputs[i] = list[i] != null ? list[i].GetComponent<SyringesInput>() : null;
            }
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t == null || !t.gameObject.activeInHierarchy) continue;
                var input = _inputs[i];
                if (input == null) continue;
                var nozzle = input.collider;
                // The nozzle's trigger is shown only while the syringe is held in the mould step.
                bool holding = nozzle != null && nozzle.gameObject.activeInHierarchy;
                bool pouring = input.isEnter && (Tweens.IsTweening(t) || HeldDown());
                if (!holding && !pouring) continue;
                held = true;
                if (pouring || bounds.Contains(nozzle!.position)) over = true;
            }
        }
        if (cue != null && cue.activeSelf != (held && !over)) cue.SetActive(held && !over);
        if (glow != null && glow.activeSelf != over) glow.SetActive(over);
    }

    private static bool HeldDown() => Input.GetMouseButton(0);
}
