/*
 * Checks the counter of the making scene through SellingRoad, which plays the sale up to the
 * moment each test needs. The tests cover the icons and pacing of the customer's bubble, the
 * direction each customer faces, the texts the register's display runs through, and the memory a
 * waiting frame allocates. Apart from the last, they sell packages by the same path: wait for the
 * customer, then give the package.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>What the child sees at the counter of the real making scene: the customer, its bubble, the register's display.</summary>
[Collection(EngineCollection.Name)]
public sealed class CounterSceneTests
{
    [Fact]
    public void The_bubble_shows_an_icon_for_every_fruit_kind_a_popsicle_can_carry()
    {
        var every = Enum.GetNames<IceFruitType>();
        // Two fruits are repeated on purpose: the package holds two more fruits than there are
        // kinds, yet the bubble must show one icon per kind.
        using var road = new SellingRoad((1, every.Concat(every.Take(2)).ToArray()));
        road.WaitForCustomer();
        var buyer = road.Chars.CurrentBuyer!;
        road.GivePackage();
        road.RunSecondsUntil("the bubble", () => buyer.bubble!.gameObject.activeSelf, 10f);
        // One icon per distinct fruit, in the order of the scene's icon list, each named as its fruit.
        var icons = buyer.bubble!.fruits.Select(f => f.name).ToArray();
        Assert.Equal(road.Chars.fruitIconPrefabs.Select(t => t.name).ToArray(), icons);
        // Sorting both sides compares them as sets of names, so a fruit kind without an icon in
        // the scene's list fails here whatever its position.
        Assert.Equal(every.OrderBy(n => n, StringComparer.Ordinal), icons.OrderBy(n => n, StringComparer.Ordinal));
        road.RunSecondsUntil("the first icon", () => buyer.bubble.fruits[0].activeSelf, 2f);

        // The queue's numbers pace the bubble: each fruit stays, then a short gap before the next.
        var tuning = road.Chars.tuning;
        Assert.Same(tuning, buyer.tuning);
        Assert.Same(tuning, buyer.bubble.tuning);
        float shownAt = Time.time;
        road.RunSecondsUntil("the second icon", () => buyer.bubble.fruits[1].activeSelf, 2f);
        float pace = tuning.BubbleFruitSeconds + tuning.BubbleGap;
        // Measured from first icon to second, the time covers one stay plus one gap; the 0.05 s
        // allows for frame steps.
        Assert.InRange(Time.time - shownAt, pace - 0.05f, pace + 0.05f);
        Assert.False(buyer.bubble.fruits[0].activeSelf);
    }

    [Fact]
    public void Each_customer_faces_the_child_at_the_counter()
    {
        var contents = Enumerable.Range(0, 4).Select(_ => (1, Array.Empty<string>())).ToArray();
        using var road = new SellingRoad(contents);
        var seen = new HashSet<string>();
        for (int i = 0; i < contents.Length; i++)
        {
            road.WaitForCustomer();
            var buyer = road.Chars.CurrentBuyer!;
            road.Run(0.4f);
            var toCamera = Camera.main!.transform.position - buyer.transform.position;
            // Drops the height difference, so only the turn about the vertical is judged and not
            // how high the camera stands.
            toCamera.y = 0f;
            Assert.True(Vector3.Angle(buyer.transform.forward, toCamera) < 30f, buyer.name + " turns away from the child");
            seen.Add(buyer.name);
            road.GivePackage();
            // The coins have to be collected before the next customer can be awaited in the
            // following round.
            road.CollectCoins(missFirst: false);
            road.RunSecondsUntil("every coin in", () => road.Register.CollectComplete, 5f);
        }
        // Four different names show that no customer came twice, so each round judged a new one.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void The_display_greets_counts_each_coin_and_greets_again_in_outlined_digits()
    {
        using var road = new SellingRoad((2, new[] { "苹果片" }));
        var lcd = road.Register.lcd!;
        var outline = lcd.GetComponentInParent<TextOutline>()!;
        var shown = new List<string>();
        void Read()
        {
            // Adds a text only when it differs from the last one, so the list holds the changes of
            // the display and repeated reads add nothing.
            if (shown.Count == 0 || shown[^1] != lcd.text) shown.Add(lcd.text);
            // The outline follows the digits within the frame.
            Assert.All(outline.copies, c => Assert.Equal(lcd.text, c.text));
        }
        road.Host.Step();
        Read();
        road.WaitForCustomer();
        road.GivePackage();
        // Two juices and one fruit make three coins, which is why the loop below drags three
        // times.
        road.RunSecondsUntil("coins on the desk", () => road.Register.isCollectingCoin && road.Register.targetCoins == 3, 10f);
        road.Host.Step();
        Read();
        var desk = road.Register.coinPositionRoot!.position;
        var slot = road.Register.targetCollider!.transform.position;
        for (int i = 0; i < 3; i++)
        {
            road.Drag(desk, slot);
            road.RunSecondsUntil("the coin in the slot", () => road.Register.CoinsAtRest, 2f);
            // The outline copies the digits on the frame after.
            road.Host.Step();
            Read();
        }
        // The greeting returns only after WelcomeDelay; reading earlier would still find the last
        // count.
        road.Run(road.Register.tuning.WelcomeDelay + 0.2f);
        Read();
        Assert.Equal(new[] { "WELCOME", "0", "1", "2", "3", "WELCOME" }, shown);
        Assert.True(lcd.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_steady_frame_at_the_counter_allocates_nothing()
    {
        using var road = new SellingRoad((1, new[] { "苹果片" }));
        road.WaitForCustomer();
        // Lets first-time work such as JIT compilation and lazy set-up happen before the
        // measurement, where it would count as allocation.
        road.Host.Step(120);
        const int frames = 240;
        // This counter covers the calling thread only, so the test sees what Step allocates on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        road.Host.Step(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} steady frames ({allocated / (double)frames:0.0} a frame)");
        // The measured frames were the shop's own: the customer still waits for its popsicle.
        Assert.True(road.Stage.process!.enabled);
        Assert.Null(road.Stage.process.SelectedPop);
    }
}
