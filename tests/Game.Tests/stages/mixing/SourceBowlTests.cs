/*
 * Drives a SourceBowl through instant and animated fills and checks the fluid's scale, height and
 * colour. The rig builds a world with one bowl whose amount, 0 to 1, maps to scale 0.3 to 1 and
 * height 0.07 to 0.19. Fill hands back a coroutine that moves on as the host steps, so a test
 * starts it through the rig, steps past its duration and then reads the end values.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class SourceBowlTests
{
    private const float Empty = 0.3f, Full = 1f, LowY = 0.07f, HighY = 0.19f;

    private sealed class Rig : IDisposable
    {
        private readonly World _world;
        public readonly HeadlessHost Host;
        /// <summary>
        /// Set by the scene's build callback, so it is null until the world has built the scene.
        /// </summary>
        public SourceBowl Bowl = null!;

        public Rig()
        {
            _world = new World(WorldOptions.Over(new[]
            {
                new SceneEntry("bowl", () =>
                {
                    var go = new GameObject("bowl");
                    var fluid = new GameObject("fluid", typeof(MeshRenderer));
                    fluid.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { color = Color.white };
                    fluid.transform.SetParent(go.transform, false);
                    fluid.transform.localPosition = new Vector3(0f, LowY, 0f);
                    Bowl = go.AddComponent<SourceBowl>();
                    Bowl.fluid = fluid;
                    Bowl.initScale = Empty;
                    Bowl.endScale = Full;
                    Bowl.fluidInitY = LowY;
                    Bowl.fluidEndY = HighY;
                }),
            }));
            Host = _world.Host;
            Host.Step();
        }

        public Transform Fluid => Bowl.fluid!.transform;

        public void Run(IEnumerator fill)
        {
            // Each call adds a new BlenderTwirl to carry the coroutine, so a second fill does not
            // share a runner with the first.
            var runner = Bowl.gameObject.AddComponent<BlenderTwirl>();
            runner.StartCoroutine(fill);
        }

        public void Dispose() => _world.Dispose();
    }

    /// <summary>
    /// An instant 1.5 gives scale 0.3 + 0.7 * 1.5 = 1.35 and height 0.07 + 0.12 * 1.5 = 0.25;
    /// animated, it stops at 1 and 0.19. Amount 0.5 gives 0.65 and 0.13.
    /// </summary>
    [Theory]
    // An animated fill clamps; an instant one extrapolates past full.
    [InlineData(true, 1.5f, Full, HighY)]
    [InlineData(false, 1.5f, Empty + (Full - Empty) * 1.5f, LowY + (HighY - LowY) * 1.5f)]
    [InlineData(true, 0.5f, Empty + (Full - Empty) * 0.5f, LowY + (HighY - LowY) * 0.5f)]
    public void Fills_to_a_level(bool animated, float amount, float scale, float y)
    {
        using var rig = new Rig();
        if (animated)
        {
            rig.Run(rig.Bowl.Fill(amount, 0.5f));
            rig.Host.StepSeconds(0.6f);
        }
        else rig.Bowl.InstantFill(amount);
        Assert.Equal(scale, rig.Fluid.localScale.x, 4);
        Assert.Equal(y, rig.Fluid.localPosition.y, 4);
    }

    [Fact]
    public void After_an_instant_fill_an_emptying_fill_drops_the_scale_at_once_and_eases_the_height()
    {
        using var rig = new Rig();
        rig.Bowl.InstantFill(1f);
        rig.Run(rig.Bowl.Fill(0f, 0.5f));
        // Two frames into a half-second fill the scale must already be at 0.3, while the height is
        // still between its ends.
        rig.Host.Step(2);
        Assert.Equal(Empty, rig.Fluid.localScale.x, 4);
        Assert.InRange(rig.Fluid.localPosition.y, LowY + 0.01f, HighY - 0.001f);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(LowY, rig.Fluid.localPosition.y, 4);
    }

    [Fact]
    public void A_second_fill_grows_from_the_first_and_blends_the_colour_from_where_it_was()
    {
        using var rig = new Rig();
        rig.Run(rig.Bowl.Fill(0.5f, 0.5f));
        rig.Host.StepSeconds(0.6f);
        // Starting from pure blue and going to pure red, a frame with both channels above zero
        // proves a blend rather than a jump.
        rig.Bowl.InstantChangeColor(new Color(0f, 0f, 1f, 1f));
        var red = new Color(1f, 0f, 0f, 1f);
        rig.Run(rig.Bowl.Fill(1f, 0.5f, red));
        rig.Host.Step(2);
        float midScale = rig.Fluid.localScale.x;
        // The second fill starts at the first one's 0.65; a restart from empty would show a scale
        // near 0.3 here.
        Assert.InRange(midScale, Empty + (Full - Empty) * 0.5f, Full);
        var mid = rig.Bowl.CurrentColor;
        Assert.True(mid.b > 0f && mid.r > 0f);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(Full, rig.Fluid.localScale.x, 4);
        Assert.Equal(HighY, rig.Fluid.localPosition.y, 4);
        Assert.Equal(red, rig.Bowl.CurrentColor);
    }
}
