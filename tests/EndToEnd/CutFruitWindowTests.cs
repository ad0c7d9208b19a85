using static EndToEnd.SceneColours;
namespace EndToEnd;

/// <summary>The cutting board in a real window: a kiwi dragged from the belt onto the board and cut once, as a child does it.</summary>
public sealed class CutFruitWindowTests
{
    // The objects a child's finger goes for, as the app names them.
    private const string Board = "切水果机/菜板";
    private const string DropZone = "切水果机/水果拖出触发器";
    private const string Kiwi = "传送带容器/猕猴桃(Clone)";
    private const string FirstLine = "引导线/猕猴桃/GuideLines0/线0/触摸";
    private static readonly string[] s_bowls = { "切水果机/托盘/果汁碗/碗", "切水果机/托盘/果汁碗/碗 (1)", "切水果机/托盘/果汁碗/碗 (2)" };

    [WindowFact]
    public void A_kiwi_on_the_board_is_cut_along_its_line_and_the_screen_shows_board_fruit_and_slice()
    {
        using var s = new WindowSession(1366, 768, "--debug", "--making");
        s.WaitForLine("mixing stage initiated!");
        s.SkipUntil("cut-fruit stage initiated!", "the mixing stage");
        // The mascot brings the tray; each syringe in turn, once it waits over the tray, is dragged onto a bowl and fills.
        s.WaitForLine("qmtr019 进入-吸取原汁");
        for (int k = 0; k < 3; k++)
        {
            string syringe = "针筒组/针筒" + (k + 1), bowl = s_bowls[k];
            s.UntilCount(() => s.DragObject(syringe, bowl, 15), "显示另一个针筒", k + 1, "dragging syringe " + (k + 1) + " onto a bowl", patience: 8);
        }
        s.WaitForLine("水果显示UI");
        // The belt slides in and runs its row once before it can be dragged: the kiwi is taken once it rests.
        s.Until(() => s.DragObject(Kiwi, DropZone, 20), "切水果-道具使用明细", "dragging the kiwi onto the board");

        // Press minus release, 280 px down the screen: a cut. The line is aimed at once the camera is close.
        var (lx, ly) = s.Place(FirstLine);
        s.Until(() => s.Xdo.Drag(s.Window, (lx, ly - 60), (lx, ly + 220), 12, hold: 0.3, pause: 0.05, settle: 0.3),
            "temp 0, 280", "the swipe down the kiwi's first line");

        var board = s.PlaceBox(Board);
        var (bx, by) = board.Centre;
        var (bw, bh) = board.Size;
        // The board fills the lower middle, the kiwi's brown skin stands on it and the slice cut off it
        // shows its green face to the left of the line; the plates wait on the right, still empty.
        var png = s.WaitForPicture("cutfruit", "the board with the cut kiwi", p =>
            p.Count(bx - bw / 2, by - bh / 2, bw, bh, SceneColours.Board) > bw * bh / 4
            && p.Count(lx - 40, ly - 95, 230, 190, KiwiSkin) > 3000
            && p.Count(lx - 220, ly - 85, 120, 180, KiwiGreen) > 400);
        Assert.True(png.Count(1070, 400, 296, 300, (r, g, b) => b > 200 && r < 180) > 5000, "no plates on the right");
        Assert.True(png.Count(1070, 400, 296, 300, (r, g, b) => g > 200 && r < 200 && b < 100) < 200, "a slice shows on a plate before any fruit was plated");
        AppProcess.AssertNoException(s.App.Output);
    }
}
