/*
 * Checks the counter's selling rules directly, without playing a scene: what a popsicle costs, how
 * a buyer reacts to its fruits, and which sound key goes with a character and an action. The price
 * and reaction tests open a World, build a bare PopsicleData through the Data helper and pass it
 * to static methods of CashRegister and CharBuyer. The sound test passes only strings, so it opens
 * no world.
 */
using Vantor;

namespace Game.Tests.stages.selling;

[Collection(EngineCollection.Name)]
public sealed class SellingRulesTests
{
    private static PopsicleData Data(int juices, params string[] fruits)
    {
        // Creates a game object, so the caller must already hold an open World.
        var data = new GameObject("pop").AddComponent<PopsicleData>();
        // Calls with 0 up to juices - 1, so the number stands for different juices: 2 marks
        // sources 0 and 1.
        for (int i = 0; i < juices; i++) data.SetSourceCount(i);
        foreach (var f in fruits) data.SetFruits(f);
        return data;
    }

    /// <summary>
    /// Repeats count, so apple, banana, apple costs 1 + 3 = 4. The juice extra is a flat one: three
    /// juices and four pieces cost 1 + 4 + 1 = 6.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0], 1)]
    [InlineData(1, new[] { "苹果片", "香蕉片", "苹果片" }, 4)]
    [InlineData(2, new[] { "苹果片", "香蕉片", "西瓜片" }, 5)]
    [InlineData(3, new[] { "苹果片", "香蕉片", "西瓜片", "杨桃片" }, 6)]
    public void The_price_is_one_coin_plus_one_a_piece_plus_one_for_mixed_juices(int juices, string[] fruits, int coins)
    {
        using var world = new World();
        Assert.Equal(coins, CashRegister.Price(Data(juices, fruits)));
    }

    [Theory]
    [InlineData(new[] { "生姜片", "苹果片" }, -1)]
    [InlineData(new[] { "苹果片", "洋葱片" }, -1)]
    [InlineData(new[] { "洋葱片", "辣椒片" }, 3)]
    [InlineData(new[] { "辣椒片", "生姜片" }, 3)]
    public void Chili_wins_over_ginger_and_onion(string[] fruits, int reaction)
    {
        using var world = new World();
        var data = Data(1, fruits);
        // Repeated because a reaction can be drawn at random, as for a good popsicle; here each
        // draw must agree.
        for (int i = 0; i < 20; i++) Assert.Equal(reaction, CharBuyer.GetReactionId(data));
        Assert.True(CharBuyer.GetIsBadPop(data));
    }

    [Theory]
    [InlineData("")]
    [InlineData("苹果片,香蕉片")]
    public void A_good_popsicle_gets_each_of_the_three_happy_reactions(string fruits)
    {
        using var world = new World();
        // Dropping empty entries turns "" into no fruits at all, not one fruit with an empty name.
        var data = Data(1, fruits.Split(',', StringSplitOptions.RemoveEmptyEntries));
        var seen = new HashSet<int>();
        // Enough draws that missing one of three evenly likely reactions is practically
        // impossible.
        for (int i = 0; i < 200; i++) seen.Add(CharBuyer.GetReactionId(data));
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x).ToArray());
        Assert.False(CharBuyer.GetIsBadPop(data));
    }

    [Theory]
    [InlineData("顾客大熊", "pay", "DZ04_07大笨熊付钱")]
    [InlineData("刺猬", "good0", "DZ03_04刺猬好吃反馈1")]
    [InlineData("小河马", "sad", "DZ05_10河马失望反馈")]
    [InlineData("河马", "jump", "DZ05_")]
    [InlineData("小狗", "eat", "DZ00_")]
    [InlineData("朵朵", "hot", "DZ06_11朵朵吃辣椒雪糕")]
    // The mascot's sad sound is filed under its own label, so it plays.
    [InlineData("顾客朵朵", "sad", "DZ06_09朵朵难过反馈")]
    public void Sound_keys_by_character_and_action(string objectName, string key, string full)
    {
        Assert.Equal(full, CharBuyer.GetSoundNameForKey(CharBuyer.CharacterName(objectName), key));
        // A bare prefix such as "DZ05_" has exactly five characters, so it is compared above but
        // not looked up in the table.
        if (full.Length > 5) Assert.True(Zobra.SFX.Keys.Contains(full), full + " is not in the sound table");
    }
}
