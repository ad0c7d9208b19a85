using Vantor;

namespace Game.Tests.stages.mixing;

/// <summary>What the child sees of the mixing corner as it is played: a see-through tank whose filling rises with the valves.</summary>
[Collection(EngineCollection.Name)]
public sealed class MixingCornerLookTests
{
    [Fact]
    public void The_glass_tank_shows_its_filling_rising_to_the_surface_as_the_valves_pour()
    {
        using var road = new MixingRoad();
        var mixer = road.Mixer;
        var water = mixer.water!;
        var tank = mixer.transform.Find("机身")!.GetComponent<MeshRenderer>()!;
        Assert.True(tank.sharedMaterial!.color.a < 0.5f, "the tank is glass");
        var column = water.column!;
        float Top() => column.position.y + column.localScale.y;

        road.Host.StepSeconds(2.2f);
        float empty = Top();
        Assert.Equal(water.transform.position.y, empty, 3);
        road.TurnUntilDone(mixer.valves[0]);
        road.Run(0.2f);
        float oneThird = Top();
        Assert.True(oneThird > empty + 0.15f, "one valve raised the filling (" + empty + " -> " + oneThird + ")");
        Assert.Equal(water.transform.position.y, oneThird, 3);
        // It stands on the tank's floor, inside the glass.
        Assert.Equal(water.columnBottom, column.position.y, 3);
        Assert.True(column.GetComponent<MeshRenderer>()!.bounds.extents.x < tank.bounds.extents.x);
    }
}
