/*
 * Plays the whole making scene headless and works its item belt through simulated pointer input,
 * checking selection, prices, coins and the idle nudge against the live store and UI. The
 * constructor builds the world, skips ahead to the mould step and then records the ids raised by
 * OnSelect, so a test begins with a ready belt, an empty selection list and 10 coins. Screen
 * points are computed from live transforms when they are needed, because a step of the belt
 * changes which item sits at which index. Animations and delayed changes advance with the host's
 * frames, so the assertions about them follow a Step or a Run.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.shell.kit.belt;

/// <summary>The item belt of the making scene, played as a child plays it: on the mould step, which offers the nine moulds.</summary>
[Collection(EngineCollection.Name)]
public sealed class BeltSceneTests : IDisposable
{
    private readonly ShellWorld _world;
    private readonly KTConveyorBelt _belt;
    /// <summary>
    /// Ids in the order OnSelect raised them. An id is the item's place in the full row of nine,
    /// not its present position: after one step the item at position 0 reports 3.
    /// </summary>
    private readonly List<int> _selected = new();

    public BeltSceneTests()
    {
        _world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) });
        _world.Host.Step();
        _belt = KTG.Ins.ui.belt;
        // The mixing and cutting stages wait for a child; skipped here.
        new ScriptedPlayer(_world.Host).SkipUntil(() => KTG.Ins.CurrentStage is SelectMouldStage && _belt.CanDrag && _belt.OriginBelt.CanMoveNext,
            s => s is MixingStage or CutFruitStage, 40f, "the mould belt, ready");
        // Subscribed after the skip, so the list holds only what the test itself selects. Clearing
        // the log next does the same for Errors().
        _belt.OnSelect += (_, e) => _selected.Add(e.CurrentItem!.itemId);
        _world.ClearLog();
    }

    public void Dispose() => _world.Dispose();

    // The banner limiter writes its sizes once at error level, as it always has.
    private IEnumerable<string> Errors() => _world.Errors;

    /// <summary>
    /// The position counts from the row's present start, with 0 to 2 in reach. Belt items must be
    /// projected with the belt's own camera, while the machine is projected with Camera.main;
    /// mixing the two would send a drag to the wrong place.
    /// </summary>
    private Vector2 ItemOnScreen(int position) => _belt.OriginBelt.uiCamera.WorldToScreenPoint(_belt.OriginBelt[position].transform.position);

    private static Vector2 MachineOnScreen() => Camera.main!.WorldToScreenPoint(GameObject.Find(UiMouldDrag.Target)!.transform.position);

    /// <summary>
    /// Works only for a priced item. A free mould carries no PriceTag, so asking for its overlay
    /// ends in a null reference.
    /// </summary>
    private BuyPropsMrg OverlayOf(int position) => _belt.OriginBelt[position].GetComponent<PriceTag>()!.buyProp;

    /// <summary>
    /// Moves the row on by three, so position 0 then holds what stood at 3. The wait ends once
    /// CanMoveNext is true, and positions should be read only after that.
    /// </summary>
    private void StepTheBelt()
    {
        var button = GameObject.Find("SwitchButton")!;
        _world.Host.Pointer.Tap(_belt.OriginBelt.uiCamera.WorldToScreenPoint(button.transform.position).x, _belt.OriginBelt.uiCamera.WorldToScreenPoint(button.transform.position).y);
        _world.RunSecondsUntil("the belt has stepped", () => _belt.OriginBelt.CanMoveNext, 3f);
    }

    [Fact]
    public void The_belt_and_the_coins_show_with_three_moulds_in_reach()
    {
        Assert.True(_belt.IsShown);
        Assert.True(KTG.Ins.ui.money.gameObject.activeInHierarchy);
        Assert.Equal("10", KTG.Ins.ui.money.textfield.text);
        Assert.Equal(9, _belt.OriginBelt.items.Count);
        var cam = _belt.OriginBelt.uiCamera;
        for (int i = 0; i < 3; i++)
        {
            var p = ItemOnScreen(i);
            // The belt keeps to the right two fifths of the window: at a width of 1000, x must lie
            // between 600 and 1000.
            Assert.InRange(p.x, Screen.width * 0.6f, Screen.width);
            Assert.InRange(p.y, 0f, Screen.height);
            Assert.Equal("模具0" + (i + 1) + "(Clone)", _belt.OriginBelt[i].name);
        }
        // The first moulds are free: no price, no lock; the fourth shows its price.
        Assert.Null(_belt.OriginBelt[0].GetComponent<PriceTag>());
        var priced = OverlayOf(3);
        Assert.True(priced.Glod.activeSelf);
        Assert.Equal("3", priced.GlodText.text);
        // With 10 coins in hand a price of 3 can be paid, so the price is up but the lock is not.
        Assert.False(priced.Lock.activeSelf);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_step_of_three_items_shows_whole_above_the_step_button_the_next_waits_unseen_and_every_press_steps_the_row()
    {
        var row = _belt.OriginBelt;
        var button = GameObject.Find("SwitchButton")!;
        var cam = row.uiCamera;
        // The limit is the upper edge of the button's collider, not its middle. Screen y grows
        // upwards, so an item clear of the button has the larger y.
        float buttonTop = cam.WorldToScreenPoint(button.GetComponent<Collider>()!.bounds.max).y;
        // Three presses cover the whole ring of nine: items 0 to 2 are measured first, then 3 to
        // 5, then 6 to 8, and the last press brings the row round to its start.
        for (int press = 0; press < 3; press++)
        {
            var third = row[2].GetComponent<Collider>()!.bounds;
            Assert.True(cam.WorldToScreenPoint(third.min).y >= buttonTop, $"press {press}: {row[2].name} reaches under the button");
            Assert.True(cam.WorldToScreenPoint(row[0].GetComponent<Collider>()!.bounds.max).y <= Screen.height, $"press {press}: {row[0].name} is cut by the window's top");
            // The next step's first item waits below the window's edge, not peeking out round the button.
            Assert.True(cam.WorldToScreenPoint(row[3].GetComponent<Collider>()!.bounds.max).y <= 0f, $"press {press}: {row[3].name} shows below the button");
            // An item hidden behind the button would take the touch meant for it.
            var at = cam.WorldToScreenPoint(button.transform.position);
            Assert.True(Physics.Raycast(cam.ScreenPointToRay(at), out var hit), "nothing under the button's middle");
            Assert.True(hit.collider.gameObject == button, $"press {press}: {hit.collider.name} lies over the button");
            // Taken before the tap, because the step reorders the same row and the name at index 0
            // is what must change.
            var first = row[0].name;
            _world.Host.Pointer.Tap(at.x, at.y);
            // CanMoveNext is also true before a step begins, so frames pass first; a wait begun
            // too early would be met at once.
            _world.Host.Step(2);
            _world.RunSecondsUntil("the belt has stepped", () => row.CanMoveNext, 3f);
            Assert.NotEqual(first, row[0].name);
        }
    }

    [Fact]
    public void A_free_mould_dropped_on_the_machine_is_chosen_and_one_dropped_on_nothing_is_not()
    {
        // A tenth of the width and nine tenths of the height is a spot away from both belt and
        // machine, so the release finds no target and the item has to return to its place.
        _world.Host.Pointer.Drag(ItemOnScreen(1), new Vector2(Screen.width * 0.1f, Screen.height * 0.9f), 20);
        _world.Host.Step(2);
        Assert.Empty(_selected);
        Assert.True(_belt.OriginBelt[1].activeSelf, "the item is back on the belt");
        Assert.Null(_belt.draggingObj);

        _world.Host.Pointer.Drag(ItemOnScreen(1), MachineOnScreen(), 20);
        _world.Host.Step(2);

        // In the unturned row position 1 is also id 1, the second mould. It is free, so the drop
        // selects it and leaves the 10 coins alone.
        Assert.Equal(new[] { 1 }, _selected);
        Assert.Equal(10, KTG.Ins.store.Money);
        Assert.Equal(new[] { "模具02(Clone)" }, SelectMouldController.Instance.IMouldController!.mouldList.Select(m => m.name).ToArray());
        Assert.Empty(Errors());
    }

    [Fact]
    public void An_affordable_locked_mould_is_bought_at_the_drop_and_the_coins_go_down()
    {
        StepTheBelt();
        Assert.Equal("模具04(Clone)", _belt.OriginBelt[0].name);
        var overlay = OverlayOf(0);
        Assert.True(overlay.IsCanDrag);

        // A drop on nothing costs nothing.
        _world.Host.Pointer.Drag(ItemOnScreen(0), new Vector2(Screen.width * 0.1f, Screen.height * 0.9f), 20);
        _world.Host.Step(2);
        Assert.Equal(10, KTG.Ins.store.Money);

        _world.Host.Pointer.Drag(ItemOnScreen(0), MachineOnScreen(), 20);
        _world.Host.Step(2);

        // The id is 3 although the item was dragged from position 0, since the step moved the row
        // and not the ids. The price of 3 leaves 10 - 3 = 7 coins, charged once despite the
        // earlier drop on nothing.
        Assert.Equal(new[] { 3 }, _selected);
        Assert.Equal(7, KTG.Ins.store.Money);
        Assert.True(KTG.Ins.store.HasProduct("模具04"));
        // Ownership is held by the store and also written to PlayerPrefs, under the product name
        // behind a fixed prefix.
        Assert.True(PlayerPrefs.HasKey("product-模具04"));
        Assert.False(overlay.Glod.activeSelf, "an owned mould shows no price");
        // The store is charged at the drop, but the label catches up later, so time must pass
        // before its text is compared.
        _world.Run(2.5f);
        Assert.Equal("7", KTG.Ins.ui.money.textfield.text);
    }

    [Fact]
    public void A_mould_too_dear_shakes_its_lock_and_cannot_be_taken()
    {
        // Spends all 10 coins, so any price above zero is out of reach.
        KTG.Ins.store.ChangeMoney(-10);
        StepTheBelt();
        var overlay = OverlayOf(1); // 模具05, 4 coins
        Assert.True(overlay.Lock.activeSelf);
        Assert.False(overlay.IsCanDrag);

        var at = ItemOnScreen(1);
        _world.Host.Pointer.Down(at.x, at.y);
        _world.Host.Step(4);
        // A turn about z, four frames into the press, is the sign of the shake. The frames after
        // the release give it time before the drag is tried.
        Assert.NotEqual(0f, overlay.Lock.transform.localEulerAngles.z);
        _world.Host.Pointer.Up(at.x, at.y);
        _world.Host.Step(40);

        // The pointer stays down on purpose: after a release draggingObj would be null even if the
        // drag had been allowed, and the check would prove nothing.
        _world.Host.Pointer.Drag(at, MachineOnScreen(), 20, release: false);
        Assert.Null(_belt.draggingObj);
        Assert.True(_belt.OriginBelt[1].activeSelf);
        _world.Host.Pointer.Up();
        _world.Host.Step(2);

        Assert.Empty(_selected);
        Assert.Equal(0, KTG.Ins.store.Money);
        Assert.False(KTG.Ins.store.HasProduct("模具05"));
    }

    [Theory]
    [InlineData("免费", true)]
    [InlineData("限时免费", true)]
    public void An_item_named_free_shows_no_lock_and_is_granted_at_the_drop_without_paying(string name, bool granted)
    {
        KTG.Ins.store.ChangeMoney(-10);
        StepTheBelt();
        var overlay = OverlayOf(0);
        // Show is called again so that lock and price are worked out from the new name. Under its
        // own name this mould costs 3 and could not be taken with an empty purse.
        overlay.Name = name;
        overlay.Show();
        Assert.False(overlay.Lock.activeSelf);
        Assert.False(overlay.Glod.activeSelf);
        Assert.True(overlay.IsCanDrag);

        _world.Host.Pointer.Drag(ItemOnScreen(0), MachineOnScreen(), 20);
        _world.Host.Step(2);

        // The flag picks the expected list, and both rows expect the grant. A free grant is no
        // purchase: the coins stay at 0 and the store records no product under that name.
        Assert.Equal(granted ? new[] { 3 } : Array.Empty<int>(), _selected);
        Assert.Equal(0, KTG.Ins.store.Money);
        Assert.False(KTG.Ins.store.HasProduct(name));
    }

    [Fact]
    public void Hiding_during_a_drag_ends_it_once_and_the_coins_go_two_seconds_after_the_belt()
    {
        int stops = 0;
        _belt.OriginBelt.OnDragStop += (_, _) => stops++;
        _world.Host.Pointer.Drag(ItemOnScreen(0), new Vector2(Screen.width * 0.1f, Screen.height * 0.9f), 10, release: false);
        Assert.True(_belt.DragStart);

        // Hide must end the drag itself, before it returns. The pointer is released only
        // afterwards, and the count is checked again to show that the release does not raise
        // OnDragStop a second time.
        _belt.Hide();
        Assert.Equal(1, stops);
        _world.Host.Pointer.Up();
        _world.Host.Step(2);
        Assert.Equal(1, stops);
        Assert.Null(_belt.draggingObj);
        Assert.Empty(_selected);

        var coins = KTG.Ins.ui.money.gameObject;
        // Just short of the two-second delay; the next 1.2 seconds bring the total to about 3.1
        // and carry it past.
        _world.Run(1.9f);
        Assert.True(coins.activeSelf);
        _world.Run(1.2f);
        Assert.False(coins.activeSelf);

        // Shown again within the two seconds, the coins stay.
        _belt.Show(false);
        _world.Run(1f);
        _belt.Hide();
        // Only half the delay has gone by when the belt is shown again, so the pending hiding must
        // be cancelled. The three seconds that follow would otherwise have let it happen.
        _world.Run(1f);
        _belt.Show(false);
        _world.Run(3f);
        Assert.True(coins.activeSelf);
        Assert.True(_belt.IsShown);
    }

    [Fact]
    public void An_idle_belt_wiggles_a_takeable_item_and_a_press_restarts_the_wait()
    {
        KTG.Ins.store.ChangeMoney(-10);
        // reminderTime counts up towards reminderTimer. From 0 with a limit of 1, nothing may move
        // at 0.9 seconds, and at 1.3 the nudge must be under way.
        _belt.reminderTimer = 1f;
        _belt.reminderTime = 0f;
        _world.Run(0.9f);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(Vector3.one, _belt.OriginBelt[i].transform.localScale));
        _world.Run(0.4f);
        Assert.Contains(Enumerable.Range(0, 3), i => _belt.OriginBelt[i].transform.localScale.x > 1.01f);
        // A nudge sets the counter back to -2, not 0, which lengthens the wait for the next one.
        // About 0.3 seconds later it reads near -1.7.
        Assert.InRange(_belt.reminderTime, -2f, -1.5f);

        _world.Run(2f);
        var empty = new Vector2(Screen.width * 0.1f, Screen.height * 0.9f);
        _world.Host.Pointer.Down(empty.x, empty.y);
        _world.Host.Step();
        // The two seconds before the press brought the counter from about -1.7 to 0.3, so a value
        // near -2 can only come from the press, even one on an empty spot.
        Assert.InRange(_belt.reminderTime, -2f, -1.95f);
        _world.Host.Pointer.Up();
    }

    [Fact]
    public void Changes_made_while_the_coins_are_hidden_show_as_one_sum_with_the_next_visible_one()
    {
        var money = KTG.Ins.ui.money;
        var store = KTG.Ins.store;
        money.Hide();
        _world.Run(1f);
        Assert.False(money.gameObject.activeSelf);

        store.ChangeMoney(2);
        store.ChangeMoney(3);
        _world.Run(1.2f);
        // The store already holds 10 + 2 + 3 = 15, but the hidden label keeps the old sum until it
        // can show the change.
        Assert.Equal("10", money.textfield.text);

        money.Show();
        _world.Run(0.9f);
        store.ChangeMoney(-1);
        _world.Run(1.1f);

        Assert.True(money.changeText.gameObject.activeSelf);
        // The two hidden gains and the visible loss are shown together: 2 + 3 - 1 = 4, and 10 + 4
        // = 14.
        Assert.Equal("+4", money.changeText.text);
        Assert.Equal("14", money.textfield.text);
        _world.Run(1.1f);
        Assert.False(money.changeText.gameObject.activeSelf);

        store.ChangeMoney(-3);
        _world.Run(1.1f);
        // The earlier sum has been used up, so this change stands alone: 14 - 3 = 11.
        Assert.Equal("-3", money.changeText.text);
        Assert.Equal(1f, money.changeText.color.r);
        Assert.Equal("11", money.textfield.text);
    }

    /// <summary>Brings the idle nudge now and plays it out; returns the item nudged and the largest scale it reached.</summary>
    private (ConveyorBeltItem item, float most) Nudge()
    {
        // This helper also runs inside the allocation measurement, so it keeps to plain loops and
        // a value tuple; a capturing lambda or a LINQ query here would allocate and fail that
        // test.
        var row = _belt.OriginBelt;
        // Puts the counter at its limit, so the nudge starts with the next frame instead of after
        // the full wait.
        _belt.reminderTime = _belt.reminderTimer;
        _world.Host.Step(1);
        ConveyorBeltItem? nudged = null;
        float most = 1f;
        for (int f = 0; f < 90; f++)
        {
            for (int i = 0; i < 3; i++)
            {
                float scale = row[i].transform.localScale.x;
                // Only a scale above the largest so far counts. Items at rest stay at 1 and are
                // passed over, and the item returned is the one that reached the peak.
                if (scale <= most) continue;
                most = scale;
                nudged = row[i].GetComponent<ConveyorBeltItem>();
            }
            _world.Host.Step(1);
        }
        Assert.True(nudged != null, "no item in reach was nudged");
        return (nudged!, most);
    }

    [Fact]
    public void The_idle_nudge_wiggles_an_item_in_reach_and_a_nudge_again_makes_nothing_new()
    {
        // Until each of the three items in reach has had its first nudge (the item is drawn at random).
        var row = _belt.OriginBelt;
        // The number of tries is bounded, so a belt that keeps missing an item fails at the
        // assertion below instead of looping for ever.
        for (int tries = 0; tries < 60 && !Enumerable.Range(0, 3).All(i => row[i].GetComponent<ConveyorBeltItem>()!.Nudge != null); tries++)
            Nudge();
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotNull(row[i].GetComponent<ConveyorBeltItem>()!.Nudge));

        // Measured only once all three items hold their Nudge, so whichever is drawn replays what
        // it has. The count is for this thread alone, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (item, most) = Nudge();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The replay is the nudge a child knows: up to 1.2 and back, upright again.
        Assert.Equal(1.2f, most, 2);
        Assert.Equal(Vector3.one, item.transform.localScale);
        Assert.True(Quaternion.Angle(Quaternion.identity, item.transform.rotation) < 0.01f);
        Assert.Empty(Errors());
    }
}
