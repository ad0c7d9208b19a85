using static EndToEnd.SceneColours;
namespace EndToEnd;

/// <summary>
/// The bagging corner in a real window: a bag tapped on the carousel, a popsicle dragged into it, and
/// the filled bag standing in the seal machine, waiting for the lever.
/// </summary>
public sealed class SealMachineWindowTests
{
    // Bag 2 (sky blue with a grape band) on the carousel and then on the table, a popsicle on the tray, the machine.
    private const string CarouselBag = "包装袋转盘/anchor/包装02(Clone)";
    private const string TableBag = "包装区/袋子位置/包装02(Clone)";
    private const string TrayPopsicle = "包装区/托盘/模具02(Clone)";
    private const string BagInMachine = "封口机/packageContainer/包装02(Clone)";
    private const string LeverArrow = "封口机/箭头";

    [WindowFact]
    public void A_bag_filled_at_the_table_stands_in_the_seal_machine()
    {
        using var s = new WindowSession(1280, 720, "--debug", "--making");
        s.WaitForLine("mixing stage initiated!");
        s.SkipUntil("cut-fruit stage initiated!", "the mixing stage");
        // The cutting step takes the skip once its first syringe is out; its skip names the stage.
        s.WaitForLine("qmtr019 进入-吸取原汁");
        s.SkipUntil("CutFruitStage(Clone)", "the cutting step");
        // A mould line that waits for a child is skipped once its belt is up, and its stick station after it.
        if (s.WaitForAnyLine("显示模具UI", "freezing stage initiated!") == "显示模具UI")
        {
            s.SkipUntil("SelectMouldStage(Clone)", "the mould step");
            s.SkipUntil("freezing stage initiated!", "the stick step");
        }
        s.SkipUntil("packaging stage initiated!", "the freezer");

        s.WaitForLine("bag carousel ready");
        // Held until the bag is on the table, so the press is seen however slow the frames are.
        s.Until(() =>
        {
            var (x, y) = s.Place(CarouselBag);
            s.Xdo.PressAt(s.Window, x, y);
            s.App.WaitForLine("bag table ready", TimeSpan.FromSeconds(5));
            s.Xdo.Release();
        }, "bag table ready", "taps on the carousel's bag");
        // Once in the bag, the bag takes a second's glide into the machine: a slow machine is given time before a retry.
        s.Until(() => s.DragObject(TrayPopsicle, TableBag), "seal machine ready", "dragging a popsicle into the bag", patience: 20);

        // The bag in the machine: its sky-blue body and its grape band, where the app says the bag stands.
        var ((bx, by), (bw, bh)) = s.PlaceBox(BagInMachine);
        var img = s.WaitForPicture("seal", "the filled bag in the seal machine", p =>
            p.Count(bx - bw / 2, by - bh / 2, bw, bh, BagBlue) > 4000 && p.Count(bx - bw / 2, by - bh / 2, bw, bh, Grape) > 600);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // The arrow over the lever in the cue's own bright yellow, as every step's cue: lit, it showed a dull olive.
        var ((ax, ay), (aw, ah)) = s.PlaceBox(LeverArrow);
        s.WaitForPicture("seal-arrow", "the bright arrow over the lever",
            p => p.Count(ax - aw / 2, ay - ah / 2, aw, ah, (r, g, b) => r > 235 && g > 235 && b > 120 && b < 190) > aw * ah / 8);
        AppProcess.AssertNoException(s.App.Output);
    }
}
