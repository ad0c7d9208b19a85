/*
 * Drives the developer panel through its on-screen buttons in a selling world, then reads back the
 * coins, the current stage and the log. One test starts the road with the debug flag and taps the
 * buttons; the other leaves the flag out and calls the coin and skip operations directly on a
 * component it adds itself.
 */
using Game.Tests.stages.selling;
using Vantor;

namespace Game.Tests.stages.cheat;

[Collection(EngineCollection.Name)]
public sealed class CheatTests
{
    private static void Tap(SellingRoad road, string button)
    {
        var go = GameObject.Find(button)!;
        Assert.NotNull(go);
        road.Host.TapOn(go);
        road.Host.Step(2);
    }

    [Fact]
    public void With_debug_the_panel_changes_the_coins_and_skips_the_stage()
    {
        using var road = new SellingRoad(true, (1, Array.Empty<string>()));
        Assert.NotNull(Object.FindObjectOfType<Cheat>());
        var store = road.Driver.store;
        int start = store.Money;
        Tap(road, "+10");
        Assert.Equal(start + 10, store.Money);

        // ChangeMoney adds a difference, so 5 - Money sets the purse to exactly 5. A tap on -10
        // then leaves 5, not 0 or -5; from 15 it takes the full ten.
        store.ChangeMoney(5 - store.Money);
        Tap(road, "-10");
        Assert.Equal(5, store.Money);
        store.ChangeMoney(10);
        Tap(road, "-10");
        Assert.Equal(5, store.Money);

        // The shop is the last stage and its skip does nothing: the customer still comes to be served.
        Assert.Same(road.Stage, road.Driver.CurrentStage);
        Tap(road, "跳过");
        Assert.Same(road.Stage, road.Driver.CurrentStage);
        road.WaitForCustomer();
        Assert.Empty(road.World.Lines(LogType.Exception));
    }

    [Fact]
    public void Without_debug_there_is_no_panel_and_its_operations_do_nothing()
    {
        using var road = new SellingRoad((1, Array.Empty<string>()));
        // Only the skips of the line's stages are there, without a single button.
        var skips = Object.FindObjectOfType<Cheat>();
        Assert.True(skips != null);
        // Passing true searches inactive children too, so even a hidden button would fail here.
        Assert.Empty(skips!.GetComponentsInChildren<Button>(true));
        var cheat = new GameObject("stray").AddComponent<Cheat>();
        int start = road.Driver.store.Money;
        cheat.AddCoin();
        cheat.ReduceCoin();
        cheat.Skip();
        Assert.Equal(start, road.Driver.store.Money);
    }
}
