/*
 * Tests the blender's liquid by itself, without a blender around it. Rig puts BlenderWaterV2 on a
 * skinned mesh with two blend shapes and gives it a separate particle object. The tests start
 * waves or colour, drain and refill coroutines, step the host past their length, and read back
 * blend weights, material colours, scale and active state. Each test owns its Rig and disposes it.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class BlenderWaterTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly BlenderWaterV2 Water;
        public readonly SkinnedMeshRenderer Mesh;
        public readonly GameObject Particles;

        public Rig()
        {
            var go = new GameObject("liquid", typeof(SkinnedMeshRenderer));
            Mesh = go.GetComponent<SkinnedMeshRenderer>()!;
            var m = MeshBuilder.Cylinder(0.25f, 0.4f);
            // The shapes move no vertex, since the tests read their weights and not the resulting
            // surface. Wave is added first and so has index 0; ripple has index 1.
            var zero = new Vector3[m.vertexCount];
            m.AddBlendShapeFrame("wave", 100f, zero, null, null);
            m.AddBlendShapeFrame("ripple", 100f, zero, null, null);
            Mesh.sharedMesh = m;
            Mesh.sharedMaterial = new Material(Shader.Find("Standard")) { color = new Color(1f, 0.9f, 0.7f, 1f) };
            Particles = new GameObject("fx", typeof(MeshRenderer));
            Particles.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Particles/Additive"));
            Particles.SetActive(false);
            Water = go.AddComponent<BlenderWaterV2>();
            Water.meshRend = Mesh;
            Water.particleRend = Particles.GetComponent<MeshRenderer>();
            // A curve that reads back its input, so the weight shows the phase.
            Water.waveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            // Runs one frame after all references are set, so the component's start-up finds them
            // in place.
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The phase climbs from 0 to 1 in the first second and falls back in the next. So 1.25 s gives
    /// 0.75 on the way down, and 2.25 s has wrapped round to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.25f, 0.75f)]
    [InlineData(2.25f, 0.25f)]
    [InlineData(3.5f, 0.5f)]
    public void The_ripple_is_a_two_second_triangle(float time, float phase) =>
        Assert.Equal(phase, BlenderWaterV2.TrianglePhase(time), 4);

    [Fact]
    public void A_wave_rises_ripples_and_falls_again()
    {
        using var rig = new Rig();
        rig.Water.StartWave();
        Assert.True(rig.Particles.activeSelf);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(100f, rig.Mesh.GetBlendShapeWeight(0));
        // The ripple's peak weight is 60; with the linear curve the weight is 60 times the phase,
        // so a phase of 0.5 gives 30.
        Assert.Equal(60f * BlenderWaterV2.TrianglePhase(rig.Water.waveTime), rig.Mesh.GetBlendShapeWeight(1), 3);
        Assert.True(rig.Mesh.GetBlendShapeWeight(1) > 0f);

        rig.Water.StopWave();
        // Stopping clears the ripple and hides the particles at once, while the main wave needs
        // the following 0.6 s to sink to 0.
        Assert.Equal(0f, rig.Mesh.GetBlendShapeWeight(1));
        Assert.False(rig.Particles.activeSelf);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(0f, rig.Mesh.GetBlendShapeWeight(0));
        Assert.Equal(0f, rig.Mesh.GetBlendShapeWeight(1));
    }

    [Fact]
    public void Colour_drains_and_refills_to_plain_juice()
    {
        using var rig = new Rig();
        var plain = rig.Mesh.material!.GetColor("_Color");
        var red = new Color(1f, 0f, 0f, 1f);
        rig.Water.StartCoroutine(rig.Water.WaterChangeColor(red));
        // No frame has passed yet: StartCoroutine runs up to the first yield, and the particle
        // tint is set by then. The requested alpha of 1 becomes 0.6.
        Assert.Equal(new Color(1f, 0f, 0f, 0.6f), rig.Particles.GetComponent<MeshRenderer>()!.material!.GetColor("_TintColor"));
        rig.Host.StepSeconds(1.6f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.6f), rig.Mesh.material!.GetColor("_Color"));

        // An instant change keeps the transparency the liquid has.
        rig.Water.InstantChangeWaterColor(new Color(0f, 0f, 1f, 1f));
        Assert.Equal(new Color(0f, 0f, 1f, 0.6f), rig.Mesh.material!.GetColor("_Color"));

        // Drain and refill run on another object because the drain leaves the water's own object
        // inactive, and a coroutine cannot be started on an inactive object.
        var runner = new GameObject("runner").AddComponent<BlenderTwirl>();
        runner.StartCoroutine(rig.Water.WaterDrain());
        rig.Host.StepSeconds(1.1f);
        Assert.False(rig.Water.gameObject.activeSelf);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), rig.Water.transform.localScale);

        runner.StartCoroutine(rig.Water.WaterRefill());
        Assert.True(rig.Water.gameObject.activeSelf);
        // The refill restores the starting colour before its first frame, including the full alpha
        // that the colour changes had lowered to 0.6.
        Assert.Equal(plain, rig.Mesh.material!.GetColor("_Color"));
        rig.Host.StepSeconds(1.1f);
        Assert.Equal(Vector3.one, rig.Water.transform.localScale);
    }
}
