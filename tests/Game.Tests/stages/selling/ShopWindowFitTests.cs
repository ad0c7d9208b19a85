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

    /// <summary>
    /// Open, the fridge's glass door shows the packages through it, but its blue frame hides what it
    /// crosses: no edge of the open door passes over a package on the shelf, at every window shape.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_open_doors_frame_crosses_no_package_on_the_shelf(int width, int height)
    {
        using var road = new SellingRoad(false, (width, height), (1, Array.Empty<string>()), (2, new[] { "苹果片" }), (3, Array.Empty<string>()));
        var stage = road.Stage;
        road.WaitForCustomer();
        road.Run(1f);
        var glass = stage.fridge!.transform.Find("门轴/门")!;
        var b = glass.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        var cam = Camera.main!;
        var crossed = new List<string>();
        int packages = 0;
        foreach (var pack in stage.popsicles)
        {
            if (pack == null) continue;
            packages++;
            // The real bag's size where the package stands (this feeder's stand-ins are smaller).
            var box = BagBox(cam, pack.transform);
            // Round the door's rim: its two posts and its two bars.
            for (int k = 0; k <= 40; k++)
            {
                float t = k / 40f;
                foreach (var local in new[]
                {
                    new Vector3(b.max.x, Mathf.Lerp(b.min.y, b.max.y, t), 0f), new Vector3(b.min.x, Mathf.Lerp(b.min.y, b.max.y, t), 0f),
                    new Vector3(Mathf.Lerp(b.min.x, b.max.x, t), b.max.y, 0f), new Vector3(Mathf.Lerp(b.min.x, b.max.x, t), b.min.y, 0f),
                })
                {
                    var p = cam.WorldToScreenPoint(glass.TransformPoint(local));
                    if (box.Contains(new Vector2(p.x, p.y))) crossed.Add($"{pack.name} at {box} under the door's rim at ({p.x:F0}, {p.y:F0})");
                }
            }
        }
        Assert.Equal(3, packages);
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(stage.fridge.transform.Find("门轴")!.localEulerAngles.y, SellingArea.FridgeDoorOpen)) < 1f, "the door is not open");
        Assert.True(crossed.Count == 0, $"at {width}x{height}: {string.Join("; ", crossed.Take(4))} ({crossed.Count} in all)");
    }

    private static Rect BagBox(Camera cam, Transform at)
    {
        var half = new Vector3(App.Art.BagArt.Width / 2f + 0.02f, App.Art.BagArt.Height / 2f + App.Art.BagArt.CrimpHeight, App.Art.BagArt.Thickness / 2f);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var p = cam.WorldToScreenPoint(at.TransformPoint(Vector3.Scale(half, new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1))));
            x0 = Mathf.Min(x0, p.x); x1 = Mathf.Max(x1, p.x); y0 = Mathf.Min(y0, p.y); y1 = Mathf.Max(y1, p.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
