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

    [Fact]
    public void A_flavour_pours_into_the_jars_opening_and_tints_the_liquid()
    {
        using var road = new MixingRoad();
        road.PlayTheValvesAndMachine();
        var blender = road.Blender;
        var jar = blender.transform.Find("杯子")!;
        var liquid = blender.water!.meshRend!;
        var plain = liquid.material!.GetColor("_Color");
        int id = road.IdAt(2);
        var pour = blender.bottles[id].pourFx!;
        float rim = jar.position.y + 0.8f * jar.lossyScale.y;
        float opening = 0.27f * jar.lossyScale.x;

        float floor = jar.position.y + 0.05f * jar.lossyScale.y;

        Assert.True(road.DropFlavour(2));
        var particles = new ParticleSystem.Particle[256];
        int crossings = 0, outside = 0, splashed = 0, strays = 0;
        var last = new Dictionary<int, float>();
        for (int f = 0; f < ScriptedPlayer.Frames(3f); f++)
        {
            road.Host.Step();
            // The splash that follows the pour stays in the jar too: inside the opening, above its floor.
            var splashRoot = blender.dropFxRoot!;
            for (int c = 0; c < splashRoot.childCount; c++)
            {
                var splash = splashRoot.GetChild(c).GetComponent<ParticleSystem>()!;
                bool local = splash.main.simulationSpace == ParticleSystemSimulationSpace.Local;
                int m = splash.GetParticles(particles);
                for (int i = 0; i < m; i++)
                {
                    var p = local ? splash.transform.TransformPoint(particles[i].position) : particles[i].position;
                    splashed++;
                    var d = new Vector2(p.x - jar.position.x, p.z - jar.position.z).magnitude;
                    if (d > opening || p.y < floor || p.y > rim + 0.1f) strays++;
                }
            }
            int n = pour.GetParticles(particles);
            for (int i = 0; i < n; i++)
            {
                var p = particles[i].position;
                // A drop just below the rim plane has crossed it this frame or the one before.
                if (p.y > rim || p.y < rim - 0.08f) continue;
                crossings++;
                var d = new Vector2(p.x - jar.position.x, p.z - jar.position.z).magnitude;
                if (d > opening) outside++;
            }
        }
        Assert.True(crossings > 10, "the pour reached the rim (" + crossings + " drops seen there)");
        Assert.Equal(0, outside);
        Assert.True(splashed > 10, "the splash was seen (" + splashed + " drops)");
        Assert.Equal(0, strays);

        // The liquid leans clearly towards the flavour the child chose.
        var flavour = blender.config!.GetColor(id, -1);
        var now = liquid.material!.GetColor("_Color");
        float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
        Assert.True(Distance(now, flavour) < 0.5f * Distance(plain, flavour),
            "liquid " + now + " leans to the flavour " + flavour + " from " + plain);
        Assert.Empty(road.Faults);
    }

    /// <summary>The first half played and the first bowl's two flavours in the jar.</summary>
    private static MixingRoad TwoFlavoursIn()
    {
        var road = new MixingRoad();
        road.PlayTheValvesAndMachine();
        Assert.True(road.DropFlavour(0));
        Assert.True(road.DropFlavour(1));
        return road;
    }

    [Fact]
    public void The_jar_is_empty_between_bowls_and_full_again_for_the_next()
    {
        using var road = TwoFlavoursIn();
        var blender = road.Blender;
        var liquid = blender.water!;
        road.BlendBowl(0);

        // Once bowl 1 is poured and before bowl 2's flavours go in, the jar is seen empty at some point.
        bool seenEmpty = false;
        road.RunSecondsUntil("bowl 2 waiting for its flavours", () =>
        {
            if (!liquid.gameObject.activeInHierarchy || liquid.transform.localScale.y < 0.02f) seenEmpty = true;
            return blender.bowlIndex == 1 && road.Driver.ui.belt.CanDrag;
        }, 12f);
        Assert.True(seenEmpty, "the jar emptied into the bowl");
        road.RunSecondsUntil("the jar filled again", () => liquid.gameObject.activeInHierarchy && liquid.transform.localScale.y >= liquid.originScale.y - 0.001f, 2f);
        // What is left on the glass is a thin film at its foot, not a jar still a third full.
        var stain = blender.stainRend!.bounds;
        var jar = blender.transform.Find("杯子")!;
        Assert.True(stain.max.y - jar.position.y < 0.3f * 0.8f * jar.lossyScale.y, "the residue film stays low on the glass");
        Assert.Empty(road.Faults);
    }

    [Fact]
    public void The_mix_in_the_jar_shows_the_colour_it_pours()
    {
        using var road = TwoFlavoursIn();
        var blender = road.Blender;
        var liquid = blender.water!;
        road.RunSecondsUntil("ready to blend", () => blender.blenderReady, 8f);
        var button = blender.transform.Find("按钮")!.position;
        for (int run = 0; run < 10 && blender.blenderReady; run++)
        {
            road.RunSecondsUntil("the run before has ended", () => blender.minMixingDuration <= 0f || !blender.blenderReady, 5f);
            if (blender.blenderReady) road.Tap(button);
        }
        Assert.False(blender.blenderReady, "the bowl was never blended");
        // The frame the pour begins: the mix as the child last sees it, its most opaque part.
        var seen = liquid.GetComponentsInChildren<Renderer>(false).Select(r => r.sharedMaterial!.color).OrderByDescending(c => c.a).First();
        road.RunSecondsUntil("the pour", () => blender.bowlIndex > 0, 10f);
        var pour = blender.exportFxRend!.sharedMaterial!.GetColor("_TintColor");
        var kept = blender.FinalFlavorData[0]!.color;
        Assert.Equal((kept.r, kept.g, kept.b), (pour.r, pour.g, pour.b));
        Assert.True(seen.a >= 0.99f, $"the mix is see-through ({seen.a:0.00}): what stands behind the jar tints it");
        Assert.True(MathF.Abs(seen.r - pour.r) + MathF.Abs(seen.g - pour.g) + MathF.Abs(seen.b - pour.b) < 0.02f, $"the mix shows {seen}, the pour {pour}");
        Assert.Empty(road.Faults);
    }
}
