/*
 * Runs in two phases split by IsBananaSecond. While peeling, Update poses the animator from
 * bananaDragDistance, and SetGuideLineAndGo moves to the next peel only once a stroke is full.
 * WaitShowGuideLinde then shows the next line or, when the peels are used up, switches to cutting,
 * where further strokes place pieces and show the second set of lines.
 */
namespace Vantor;

/// <summary>
/// The banana: four peel strokes first, each filling its peel state of the animator by stroke length;
/// after the fourth the peeled banana takes its place and is cut along its second set of lines.
/// </summary>
public class BananaGuideLine : GuideLinesController
{
    public const float Step = 0.015f;
    public static readonly string[] PeelStates = { "剥皮1", "剥皮2", "剥皮3", "剥皮4" };

    public Animator? Anim;
    public Transform[] SecondGuideLine = Array.Empty<Transform>();
    public int bananaIndex;
    public bool startPlayAnim = true;
    public string[] animNames = PeelStates;
    public string animName = PeelStates[0];

    public BananaGuideLine() => IFuiFruitName = FruitName.Banana;

    protected override void Start()
    {
        base.Start();
        animName = animNames[0];
    }

    private void Update()
    {
        // The drag distance serves as normalized time, so 0.5 holds the current peel half done.
        if (startPlayAnim && Anim != null) Anim.Play(animName, 0, bananaDragDistance);
    }

    public override void ShowFruitGuideLines(int index)
    {
        var c = Controller;
        var fruit = c != null && c.FruitDrag != null ? c.FruitDrag.Fruit : null;
        Anim = fruit != null ? fruit.GetComponentInChildren<Animator>() : null;
        base.ShowFruitGuideLines(index);
    }

    public override void ShowGuideLine(int index)
    {
        if (!IsBananaSecond)
        {
            base.ShowGuideLine(index);
            return;
        }
        if (index < SecondGuideLine.Length)
        {
            SecondGuideLine[index].gameObject.SetActive(true);
            return;
        }
        // Past the last cutting line, the peel counter and state return to the first peel.
        bananaIndex = 0;
        animName = animNames[0];
        startPlayAnim = true;
    }

    public override void SetGuideLineAndGo(GameObject[]? gos)
    {
        // An unfinished peel keeps its index, so the same stroke can go on.
        if (bananaDragDistance < 1f && !IsBananaSecond)
        {
            startPlayAnim = true;
            return;
        }
        if (bananaDragDistance == 1f && !IsBananaSecond)
        {
            bananaDragDistance = 0f;
            startPlayAnim = false;
            if (Anim != null) Anim.SetInteger("CutBanana", bananaIndex + 1);
        }
        else startPlayAnim = false;
        bananaIndex += 1;
        // The guard keeps the index inside animNames, which must hold at least BananaPeels names.
        if (bananaIndex < tuning.BananaPeels) animName = animNames[bananaIndex];
        StartCoroutine(WaitShowGuideLinde(gos, bananaIndex < tuning.BananaPeels ? tuning.PeelWait : 0f));
    }

    public IEnumerator WaitShowGuideLinde(GameObject[]? gos, float t)
    {
        yield return new WaitForSeconds(t);
        if (bananaIndex < tuning.BananaPeels)
        {
            ShowGuideLine(bananaIndex);
            yield break;
        }
        if (Anim != null) Anim.gameObject.SetActive(false);
        var c = Controller;
        // bananaIndex keeps growing with each cut, so equality holds just for the stroke that ends
        // the peeling.
        if (bananaIndex == tuning.BananaPeels && c != null && c.FruitDrag != null) c.FruitDrag.ShowPeeledBanana();
        // Must be set before ShowGuideLine, which otherwise takes the peeling branch.
        IsBananaSecond = true;
        PlacePieces(gos, Step);
        ShowGuideLine(GuideLineItemIndex);
        GuideLineItemIndex += 1;
    }
}
