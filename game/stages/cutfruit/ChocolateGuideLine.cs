/*
 * Each swipe enters SetGuideLineAndGo, which gathers the bar's children into Chocolate, moves them
 * under the controller's cut-fruit parent and animates by index. That index steps 0, 2, 4 over the
 * three swipes, then returns to 0 as the controller is told the cut is complete. The gos argument
 * is not used, since the pieces already exist.
 */
namespace Vantor;

/// <summary>
/// The chocolate bar: not split by the cutter; its six pieces are children of the bar, and each of its
/// three swipes breaks off a pair (the third pushes the odd pieces apart and ends the bar).
/// </summary>
public class ChocolateGuideLine : GuideLinesController
{
    public const float Step = 0.0889f;
    public const float ApartZ = 2.8579f;

    public int index;

    public ChocolateGuideLine() => IFuiFruitName = FruitName.Chocolate;

    protected override void Start()
    {
        base.Start();
        Chocolate = new List<GameObject>();
    }

    public override void SetGuideLineAndGo(GameObject[]? gos)
    {
        var c = Controller;
        if (c == null) return;
        Chocolate ??= new List<GameObject>();
        var fruit = c.FruitDrag != null ? c.FruitDrag.Fruit : null;
        // Children are collected before any is reparented, because moving them during this walk
        // would shift the child indices. Once moved they are no longer under the bar, so later
        // swipes do not add them again.
        if (fruit != null)
            for (int i = 0; i < fruit.transform.childCount; i++) Chocolate.Add(fruit.transform.GetChild(i).gameObject);
        var parent = c.NewCutFruitParent;
        foreach (var piece in Chocolate)
        {
            if (piece == null) continue;
            var p = piece.transform.parent;
            if (p == null || p.name != parent.name) piece.transform.SetParent(parent, true);
        }
        for (int i = 0; i < parent.childCount; i++) c.NewCutFruits.Add(parent.GetChild(i).gameObject);

        if (Chocolate.Count >= 6)
        {
            // Index 0 slides pieces 0 and 1, index 2 slides pieces 2 and 3, both of a pair to the
            // same board position.
            if (index == 0 || index == 2)
            {
                Debug.Log(MoveDistance.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Chocolate[index].transform.DoMoveX(c.BoardX(MoveDistance), tuning.SlideSeconds).SetEase(Ease.Linear);
                Chocolate[index + 1].transform.DoMoveX(c.BoardX(MoveDistance), tuning.SlideSeconds).SetEase(Ease.Linear);
            }
            // Reached with index 4. Pieces are handed to the holder only when the tweens end, as
            // the z target is local to the current parent.
            if (index > 2)
            {
                var holder = c.DragCutCompleteGO;
                var list = Chocolate;
                list[1].transform.DoLocalMoveZ(ApartZ, tuning.SlideSeconds).SetEase(Ease.Linear).OnComplete(() =>
                {
                    // Piece 2 goes along here, which is why piece 3's callback moves only itself.
                    for (int i = 0; i <= 2; i++) list[i].transform.SetParent(holder, true);
                });
                list[3].transform.DoLocalMoveZ(ApartZ, tuning.SlideSeconds).SetEase(Ease.Linear).OnComplete(() => list[3].transform.SetParent(holder, true));
                list[5].transform.DoLocalMoveZ(ApartZ, tuning.SlideSeconds).SetEase(Ease.Linear).OnComplete(() =>
                {
                    list[4].transform.SetParent(holder, true);
                    list[5].transform.SetParent(holder, true);
                });
            }
        }
        else Debug.LogError("巧克力块不够: " + Chocolate.Count);

        // The step counts even when too few pieces were found, so three swipes still finish the
        // bar: 0, 2, 4, then 6 passes the limit.
        MoveDistance += Step;
        index += 2;
        if (index >= 5)
        {
            c.CutIsComplete = true;
            index = 0;
        }
        GuideLineItemIndex += 1;
        ShowGuideLine(GuideLineItemIndex);
    }
}
