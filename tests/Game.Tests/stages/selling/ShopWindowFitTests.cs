using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>
/// The counter at 4:3, 16:10 and 16:9: the fridge with its door open, the packages on its shelves, the
/// register and the customer stand whole inside the window while a child sells, and the closed sign
/// hangs whole over the counter at the end.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ShopWindowFitTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Fridge_register_and_customer_fit_the_window_while_the_child_sells(int width, int height)
    {
        using var road = new SellingRoad(false, (width, height), (1, Array.Empty<string>()), (2, new[] { "苹果片" }));
        var stage = road.Stage;
        var cut = new List<string>();
        void Check(string what, GameObject? go)
        {
            Assert.NotNull(go);
            var r = ScreenBoxes.Of(Camera.main!, go!);
            if (!ScreenBoxes.InWindow(r)) cut.Add($"{what} at {r}");
            // The coin count comes down at the top while the coins are counted.
            var money = KTG.Ins.ui.money.gameObject;
            if (ScreenPlace.TryFind(money, out var place, out _) && place.box.Overlaps(r)) cut.Add($"{what} at {r} under the coin count at {place.box}");
        }
        road.WaitForCustomer();
        // The door swings open as the customer arrives: every frame of the swing.
        for (int frame = 0; frame < 60; frame++)
        {
            road.Host.Step();
            Check("the fridge", stage.fridge!.gameObject);
        }
        var door = stage.fridge!.transform.Find("门轴")!.localEulerAngles.y;
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(door, SellingArea.FridgeDoorOpen)) < 5f, $"the fridge door never opened: {door}");
        Check("the register", stage.casher!.gameObject);
        Check("the customer", road.Chars.CurrentBuyer!.gameObject);
        foreach (var pack in stage.popsicles)
            if (pack != null) Check("package " + pack.name, pack);

        road.GivePackage();
        road.RunSecondsUntil("the coin count", () => KTG.Ins.ui.money.gameObject.activeInHierarchy, 10f);
        road.Run(1f);
        Check("the fridge", stage.fridge!.gameObject);
        Check("the register", stage.casher!.gameObject);
        road.CollectCoins(missFirst: false);
        road.WaitForCustomer();
        road.GivePackage();
        road.CollectCoins(missFirst: false);
        road.RunSecondsUntil("the closed sign", () => stage.sign != null && stage.sign.gameObject.activeInHierarchy, 30f);
        road.Run(2f);
        // The board, its cords running up out of sight.
        Check("the closed sign", stage.sign!.transform.Find("边框")!.gameObject);
        Assert.True(cut.Count == 0, $"cut or covered at {width}x{height}: {string.Join("; ", cut.Distinct().Take(6))} ({cut.Count} in all)");
    }
}
