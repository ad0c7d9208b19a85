/*
 * Tests the order and life of the customers and what the selling stage accepts as packages. The
 * queue tests run whole sales and read the index, the customer objects and the money. The
 * hand-over test feeds SetData directly. The last test stops the stage's state machine and runs
 * each customer template by hand, counting payments through the SELL_PAY message.
 */
using Zobra.Quenta;
using Vantor;

namespace Game.Tests.stages.selling;

[Collection(EngineCollection.Name)]
public sealed class CustomerQueueTests
{
    [Fact]
    public void Three_templates_serve_four_packages_cyclically_and_the_second_one_is_sad()
    {
        var contents = Enumerable.Range(0, 4).Select(_ => (1, new[] { "苹果片" })).ToArray();
        using var road = new SellingRoad(contents);
        // Fewer templates than packages forces the index to wrap. The chars array is replaced
        // along with it, giving one empty slot per template.
        var three = road.Chars.charPfs.Take(3).ToArray();
        road.Chars.charPfs = three;
        road.Chars.chars = new GameObject?[3];
        var visits = new List<(int index, GameObject who)>();
        for (int i = 0; i < contents.Length; i++)
        {
            road.WaitForCustomer();
            // Noted before the package is given, because the index moves on as customers are
            // served.
            visits.Add((road.Chars.currentIndex, road.Chars.CurrentBuyer!.gameObject));
            road.GivePackage();
            road.CollectCoins(missFirst: false);
            road.RunSecondsUntil("every coin in", () => road.Register.CollectComplete, 5f);
        }
        road.RunSecondsUntil("the sign", () => road.Stage.sign!.gameObject.activeSelf, 20f);
        Assert.Equal(new[] { 0, 1, 2, 0 }, visits.Select(v => v.index).ToArray());
        Assert.Same(visits[0].who, visits[3].who);
        // After four sales the next index is 4 mod 3 = 1, so the customer who finds nothing left
        // is the second template's.
        Assert.Equal(1, road.Chars.currentIndex);
        // The sad one stays visible where it walked off to; the others left are hidden.
        Assert.True(road.Chars.CurrentBuyer!.gameObject.activeSelf);
        Assert.False(visits[0].who.activeSelf);
        // Counting inactive children too, three customers served five visits: each one is used
        // again instead of being instantiated anew.
        Assert.Equal(3, road.Chars.GetComponentsInChildren<CharBuyer>(true).Length);
        // One juice and one fruit pay 2, so four packages add 8.
        Assert.Equal(road.StartMoney + 4 * 2, road.Driver.store.Money);
    }

    [Fact]
    public void With_no_package_the_closing_customer_comes_first_and_the_game_goes_home()
    {
        using var road = new SellingRoad();
        road.RunSecondsUntil("the sign", () => road.Stage.sign!.gameObject.activeSelf, 20f);
        Assert.Equal(0, road.Chars.currentIndex);
        // The single customer shows that the others are created only when their turn comes.
        Assert.Single(road.Chars.GetComponentsInChildren<CharBuyer>(true));
        road.RunSecondsUntil("the welcome scene", () => SceneManager.GetActiveScene().name == KTUI.WelcomeSceneName, 10f);
        Assert.Equal(road.StartMoney, road.Driver.store.Money);
    }

    [Fact]
    public void Destroyed_entries_of_the_hand_over_are_not_sold()
    {
        using var road = new SellingRoad((1, Array.Empty<string>()));
        var stage = road.Stage;
        var gone = new GameObject("gone");
        // Leaves a reference to a destroyed object, which is a different case from the plain null
        // also handed over below.
        Object.DestroyImmediate(gone);
        var real = SellingRoad.Package(9, 1, Array.Empty<string>());
        stage.SetData(new[] { gone, real, null! });
        Assert.Equal(new[] { real }, stage.popsicles);
        Assert.Same(stage.popsicles, stage.process!.popsicles);
        // Data of the wrong type must empty the list, not leave the previous packages for sale.
        stage.SetData("not packages");
        Assert.Empty(stage.popsicles);
    }

    [Fact]
    public void Every_customer_gets_back_to_idle_after_each_reaction_and_after_sad()
    {
        using var road = new SellingRoad();
        // The shop itself stays shut, so its closing customer does not end the scene under the test.
        road.RunSecondsUntil("the shop's turn", () => road.Driver.CurrentStage == road.Stage, 2f);
        road.Stage.StopStateMachine();
        int pays = 0;
        void OnPay(Notifier.Args a) { if (a.data is PayData d && d.popData != null && d.handTrans != null) pays++; }
        // GNotify.GAME is reached statically and outlives this test, so the finally block removes
        // the handler even when an assertion fails; otherwise it would go on counting.
        GNotify.GAME.Watch(GNotify.Messages.SELL_PAY, OnPay);
        try
        {
            foreach (var template in road.Chars.charPfs)
            {
                var who = Object.Instantiate(template);
                who.SetActive(true);
                road.Host.Step();
                var buyer = who.GetComponent<CharBuyer>()!;
                Assert.True(buyer.IsDaiji, template.name);
                foreach (var fruits in new[] { new[] { "辣椒片" }, new[] { "生姜片" }, new[] { "苹果片" } })
                {
                    var pop = SellingRoad.Package(0, 1, fruits);
                    var eaten = pays;
                    bool done = false;
                    buyer.StartCoroutine(Eat(buyer.EatPopsicle(pop, road.Chars.fruitIconPrefabs), () => done = true));
                    road.RunSecondsUntil(template.name + " eats", () => done, 5f);
                    // The eating routine has ended but the payment must not have come yet; it
                    // follows on its own, and exactly one is awaited next.
                    Assert.Equal(eaten, pays);
                    road.RunSecondsUntil(template.name + " pays", () => pays == eaten + 1, 5f);
                    // The variable is never reassigned, so it equals null only because the
                    // engine's comparison treats a destroyed object as null.
                    Assert.True(pop == null, "the eaten popsicle is thrown away");
                    road.RunSecondsUntil(template.name + " idle after eating", () => buyer.IsDaiji, 5f);
                }
                buyer.Sad();
                // Gives the sad reaction time to leave idle; without the check that follows, the
                // wait for idle could pass before the reaction had begun.
                road.Host.Step(3);
                Assert.False(buyer.IsDaiji);
                road.RunSecondsUntil(template.name + " idle after sad", () => buyer.IsDaiji, 5f);
                Object.Destroy(who);
            }
        }
        finally
        {
            GNotify.GAME.Unwatch(GNotify.Messages.SELL_PAY, OnPay);
        }
    }

    /// <summary>
    /// Wraps a coroutine so that the caller learns when it ends: done runs only after the inner
    /// routine has finished.
    /// </summary>
    private static IEnumerator Eat(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }
}
