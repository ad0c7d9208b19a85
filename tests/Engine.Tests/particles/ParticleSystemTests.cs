/*
 * Runs particle systems frame by frame in a HeadlessHost and checks births, deaths, motion,
 * seeding, sub-emitters and the mesh they are drawn with. A test creates the host first, makes its
 * systems through Make, starts them with Play or Emit, steps the host and then reads counts,
 * particles or draw data. The host steps 60 frames to the second, so expected numbers follow from
 * frames, rates and lifetimes. Disposing the host at the end of the test closes that world before
 * another opens.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// By default the system emits nothing, with no rate and no burst, so a test sees only the
    /// births it asks for. The cycle is fixed at 1 s, which decides when bursts repeat and when a
    /// system that does not loop ends.
    /// </summary>
    private static ParticleSystem Make(string name, float lifetime = 1f, float rate = 0f, short burst = 0, bool loop = true, uint? seed = null)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        // Off so that the test chooses the moment of the start, after its own settings are in
        // place.
        ps.main.playOnAwake = false;
        ps.main.startLifetime = lifetime;
        ps.main.loop = loop;
        ps.main.duration = 1f;
        ps.emission.rateOverTime = rate;
        if (burst > 0) ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, burst) });
        // A given seed needs automatic seeding switched off as well; without one the system keeps
        // its auto seed.
        if (seed.HasValue) { ps.useAutoRandomSeed = false; ps.randomSeed = seed.Value; }
        return ps;
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_finish_before_it_is_dead()
    {
        using var host = new HeadlessHost();
        var ps = Make("fx", lifetime: 0.5f, rate: 40f, burst: 10);
        ps.Play();
        host.Step(6);
        // Six frames are 0.1 s: the burst of 10 plus about 4 births at 40 a second. None has
        // reached its 0.5 s lifetime, so the count cannot be below 10.
        int before = ps.particleCount;
        Assert.True(before >= 10);

        ps.Stop();
        Assert.False(ps.isEmitting);
        // Stop ends births only. The system counts as playing and alive until its last particle
        // has died.
        Assert.True(ps.isPlaying);
        Assert.True(ps.IsAlive());

        host.Step(6);
        Assert.True(ps.particleCount <= before, "no new births after Stop");
        Assert.True(ps.IsAlive());
        host.RunFramesUntil(() => !ps.IsAlive(), 40);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Dead within one lifetime (0.5 s = 30 frames) of the stop.
        Assert.True(host.frame <= 6 + 6 + 31, $"alive until frame {host.frame}");
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_another_seed_others()
    {
        using var host = new HeadlessHost();
        // The first two differ in name only, so equal particles show that the seed decides and not
        // the object. The third differs from them by its seed.
        var a = Make("a", lifetime: 3f, rate: 30f, seed: 7);
        var b = Make("b", lifetime: 3f, rate: 30f, seed: 7);
        var c = Make("c", lifetime: 3f, rate: 30f, seed: 8);
        foreach (var ps in new[] { a, b, c })
        {
            // Speed and size come from ranges, so the seed shows in both values that Snapshot
            // records.
            ps.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 4f);
            ps.main.startSize = new ParticleSystem.MinMaxCurve(0.1f, 0.3f);
            ps.Play();
        }
        // 40 frames give about 20 births, and with a lifetime of 3 s none has died yet.
        host.Step(40);

        var pa = Snapshot(a);
        Assert.NotEmpty(pa);
        Assert.Equal(pa, Snapshot(b));
        Assert.NotEqual(pa, Snapshot(c));
    }

    [Fact]
    public void Auto_seeds_repeat_from_run_to_run()
    {
        (Vector3, float)[] Run()
        {
            // Each run has its own host, disposed before the next begins. Auto seeds must
            // therefore come out the same in a fresh host; a seed taken from the clock would fail
            // here.
            using var host = new HeadlessHost();
            var ps = Make("auto", lifetime: 2f, rate: 20f);
            ps.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 4f);
            ps.Play();
            host.Step(20);
            return Snapshot(ps);
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Copies position and start size in the order GetParticles returns them, so comparing two
    /// snapshots also compares the order of the particles.
    /// </summary>
    private static (Vector3, float)[] Snapshot(ParticleSystem ps)
    {
        var buf = new ParticleSystem.Particle[ps.particleCount];
        ps.GetParticles(buf);
        return buf.Select(p => (p.position, p.startSize)).ToArray();
    }

    /// <summary>
    /// The expected count is rate times seconds: 3 * 1.5 = 4.5 is entered as 4, and the margin of
    /// one either way absorbs the fraction and the frame on which a birth falls.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 20)]
    [InlineData(25f, 1f, 25)]
    [InlineData(3f, 1.5f, 4)]
    public void Rate_gives_that_many_births_per_second(float rate, float seconds, int expected)
    {
        using var host = new HeadlessHost();
        // A lifetime of 100 s means nothing dies during the test, so the live count equals the
        // births.
        var ps = Make("rate", lifetime: 100f, rate: rate);
        // Longer than the longest run of 2 s, so no cycle ends during the count.
        ps.main.duration = 10f;
        ps.Play();
        host.StepSeconds(seconds);
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Non_looping_system_stops_after_one_cycle_and_bursts_repeat_when_looping()
    {
        using var host = new HeadlessHost();
        var once = Make("once", lifetime: 0.25f, burst: 5, loop: false);
        var loop = Make("loop", lifetime: 10f, burst: 5, loop: true);
        once.Play();
        loop.Play();
        host.StepSeconds(0.5f);
        // At 0.5 s the burst has already died, its lifetime being 0.25 s, but the 1 s cycle is not
        // over, so the system is still emitting.
        Assert.True(once.isEmitting);
        host.StepSeconds(0.55f);
        // 1.05 s in total, just past the end of the only cycle.
        Assert.False(once.isEmitting);
        host.StepSeconds(0.3f);
        Assert.False(once.IsAlive());
        Assert.False(once.isPlaying);
        // Cycles at 0 s and 1 s each burst 5.
        Assert.Equal(10, loop.particleCount);
        Assert.True(loop.isEmitting);
    }

    [Fact]
    public void Gravity_pulls_and_start_speed_moves_along_the_cone_axis()
    {
        using var host = new HeadlessHost();
        var ps = Make("g", lifetime: 5f, burst: 1);
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        // With no angle and no radius the cone shrinks to a point firing straight along +z, so the
        // start speed of 2 appears in z alone.
        ps.shape.angle = 0f;
        ps.shape.radius = 0f;
        ps.main.startSpeed = 2f;
        ps.main.gravityModifier = 1f;
        // World space, so velocity and position read directly in the axes gravity acts in.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.Play();
        host.Step(31); // the burst at the first frame, then 30 frames = 0.5 s
        var p = new ParticleSystem.Particle[1];
        Assert.Equal(1, ps.GetParticles(p));
        Assert.Equal(2f, p[0].velocity.z, 3);
        // Gravity for half a second gives -9.81 * 0.5 = -4.905 in y, while z covers 2 * 0.5 = 1
        // unit.
        Assert.Equal(-9.81f * 0.5f, p[0].velocity.y, 1);
        Assert.Equal(1f, p[0].position.z, 1);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_the_particle_life()
    {
        using var host = new HeadlessHost();
        var ps = Make("looks", lifetime: 1f, burst: 1);
        ps.main.startColor = new Color(1f, 0.5f, 0f, 1f);
        ps.main.startSize = 2f;
        ps.colorOverLifetime.enabled = true;
        var fade = new Gradient();
        // Both colour keys are white, so the start colour passes unchanged and only the alpha
        // keys, 1 to 0, have an effect.
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.colorOverLifetime.color = fade;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new ParticleSystem.MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ps.Play();
        // The first frame makes the burst and 30 more bring the particle to half its life: alpha
        // is 1 * 0.5 and size is 2 * 0.5 = 1.
        host.Step(31);

        var buf = new ParticleDrawData[4];
        // The buffer has room for four; the return value says how many entries were filled, and
        // only those may be read.
        Assert.Equal(1, ps.GetDrawData(buf));
        Assert.Equal(1f, buf[0].color.r, 2);
        Assert.Equal(0.5f, buf[0].color.a, 1);
        Assert.Equal(1f, buf[0].size, 1);
    }

    [Fact]
    public void Children_play_stop_and_count_for_alive_with_children()
    {
        using var host = new HeadlessHost();
        // The parent's particles live 0.2 s and the child's 1 s, so there is a stretch in which
        // only the child still has some.
        var parent = Make("parent", lifetime: 0.2f, burst: 2);
        var child = Make("child", lifetime: 1f, burst: 3);
        child.transform.SetParent(parent.transform);

        parent.Play(withChildren: true);
        host.Step(2);
        Assert.Equal(3, child.particleCount);
        parent.Stop(withChildren: true);
        Assert.False(child.isEmitting);

        host.StepSeconds(0.5f);
        // Half a second after the stop the parent is empty but the child's particles live on, so
        // the answer depends on whether children are counted.
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive(withChildren: true));
        host.StepSeconds(0.6f);
        // 1.1 s after the stop the child's particles are past their lifetime as well.
        Assert.False(parent.IsAlive(withChildren: true));

        parent.Play(withChildren: false);
        host.Step(2);
        Assert.True(parent.isPlaying);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void Death_sub_emitter_bursts_where_each_parent_particle_dies()
    {
        using var host = new HeadlessHost();
        var parent = Make("rocket", lifetime: 0.1f, burst: 3);
        // With no speed and no shape the parent particles stay where they were born, at x = 4, so
        // the place of death is known exactly.
        parent.main.startSpeed = 0f;
        parent.main.simulationSpace = ParticleSystemSimulationSpace.World;
        parent.transform.position = new Vector3(4f, 0f, 0f);
        parent.shape.enabled = false;
        var sub = Make("sparks", lifetime: 5f, burst: 4);
        sub.main.startSpeed = 0f;
        sub.shape.enabled = false;
        sub.main.simulationSpace = ParticleSystemSimulationSpace.World;
        sub.transform.SetParent(parent.transform, false);
        parent.subEmitters.AddSubEmitter(sub, ParticleSystemSubEmitterType.Death, ParticleSystemSubEmitterProperties.InheritNothing);

        parent.Play();
        Assert.False(sub.isPlaying); // sub-emitters follow their parent, not Play with children
        // Long enough for the 0.1 s parents to die, and short of the parent's next cycle at 1 s,
        // which would burst again. The sparks live 5 s, so they are all still there to count.
        host.StepSeconds(0.3f);

        Assert.Equal(0, parent.particleCount);
        // Three deaths with a burst of four each make 12.
        Assert.Equal(12, sub.particleCount);
        var buf = new ParticleSystem.Particle[12];
        sub.GetParticles(buf);
        Assert.All(buf, p => Assert.Equal(4f, p.position.x, 3));
        Assert.True(parent.IsAlive());
    }

    [Fact]
    public void Deactivating_clears_and_play_on_awake_starts_again_on_return()
    {
        using var host = new HeadlessHost();
        var ps = Make("auto", lifetime: 2f, burst: 5);
        ps.main.playOnAwake = true;
        // Make adds the component with play on awake turned off afterwards, so the object is
        // switched off and on to come awake with the new setting.
        ps.gameObject.SetActive(false);
        ps.gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(5, ps.particleCount);

        ps.gameObject.SetActive(false);
        // Checked without a step in between: deactivating clears the particles at once, not on the
        // next frame.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        host.Step(2);
        // Five again and not ten, so the return starts from an empty system.
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Emit_adds_particles_to_a_stopped_system_that_then_simulates_them()
    {
        using var host = new HeadlessHost();
        var ps = Make("manual", lifetime: 0.1f);
        // Play is never called and the system has no rate or burst, so the seven come from Emit
        // alone. They count at once, before a frame has run.
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
        Assert.True(ps.IsAlive());
        host.StepSeconds(0.2f);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Max_particles_caps_the_births()
    {
        using var host = new HeadlessHost();
        var ps = Make("cap", lifetime: 10f, burst: 50);
        ps.main.maxParticles = 20;
        ps.Play();
        host.Step(2);
        // The burst asks for 50 but only 20 are born. With a lifetime of 10 s no death can explain
        // the lower count.
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Billboards_are_rewritten_into_one_mesh_that_grows_and_collapses_spare_quads()
    {
        using var host = new HeadlessHost();
        var ps = Make("fx", lifetime: 0.3f, burst: 20, loop: false, seed: 3);
        ps.main.startSize = 0.5f;
        ps.Play();
        host.Step();
        // The system is drawn through a separate object named "~draw " plus its own name. Single
        // also fails if there are two of them.
        var proxy = Renderer.ActiveRenderers().OfType<MeshRenderer>().Single(r => r.gameObject.name == "~draw fx");
        var mesh = proxy.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(20, ps.particleCount);
        AssertQuads(mesh, 20);
        // A quad takes 4 vertices and 6 indices, so 80 vertices go with 120 indices.
        Assert.Equal(mesh.vertexCount / 4 * 6, mesh.triangles.Length);

        // Fewer alive than the mesh has room for: the same mesh, spare quads folded to nothing.
        host.RunFramesUntil(() => ps.particleCount == 0, 60);
        ps.Emit(5);
        // Read after Emit and before the step, so the rise has to come from the redraw in that
        // frame.
        int v0 = mesh.version;
        host.Step();
        Assert.True(mesh.version > v0, "changed geometry must be uploaded again");
        Assert.Same(mesh, proxy.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(80, mesh.vertexCount);
        AssertQuads(mesh, ps.particleCount);
        var v = mesh.vertexSpan;
        var c = mesh.colorSpan;
        // The quads from the live count up to the 20 the mesh has room for must be transparent,
        // with opposite corners on one point, so they cover no area.
        for (int q = ps.particleCount; q < 20; q++)
        {
            Assert.Equal(0f, c[q * 4].a);
            Assert.Equal(v[q * 4], v[q * 4 + 3]);
        }

        // More than ever before: the mesh grows to fit them all.
        ps.Emit(50);
        host.Step();
        // At least, not exactly: the mesh may keep room for more particles than are alive.
        Assert.True(mesh.vertexCount >= ps.particleCount * 4);
        Assert.Equal(mesh.vertexCount / 4 * 6, mesh.triangles.Length);
        AssertQuads(mesh, ps.particleCount);
    }

    /// <summary>The first <paramref name="n"/> quads are visible 0.5-wide squares facing a camera looking down +z.</summary>
    private static void AssertQuads(Mesh mesh, int n)
    {
        Assert.True(mesh.vertexCount >= n * 4);
        // Colours and texture coordinates must grow along with the vertices, one entry for each.
        Assert.Equal(mesh.vertexCount, mesh.colorSpan.Length);
        Assert.Equal(mesh.vertexCount, mesh.uvSpan.Length);
        var v = mesh.vertexSpan;
        var c = mesh.colorSpan;
        for (int q = 0; q < n; q++)
        {
            int i = q * 4;
            Assert.True(c[i].a > 0f, $"quad {q} is invisible");
            // Corner 0 is the origin, 1 lies to its right, 2 above it and 3 diagonally opposite.
            // The 0.5 is the start size set by the calling test.
            Assert.Equal(0f, (v[i + 1] - v[i] - new Vector3(0.5f, 0f, 0f)).magnitude, 4);
            Assert.Equal(0f, (v[i + 2] - v[i] - new Vector3(0f, 0.5f, 0f)).magnitude, 4);
            Assert.Equal(0f, (v[i + 3] - v[i] - new Vector3(0.5f, 0.5f, 0f)).magnitude, 4);
        }
    }
}
