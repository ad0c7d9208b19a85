namespace Engine;

/// <summary>
/// A particle effect. Every frame after LateUpdate each playing system on an active object ages its
/// particles (gravity, then motion; the dead are removed and fire their death sub-emitters) and, while
/// emitting, gives birth by its rate and bursts over the cycle of <see cref="MainModule.duration"/>.
/// <see cref="Stop"/> ends the emission and lets live particles finish: <see cref="isPlaying"/> and
/// <see cref="IsAlive"/> stay true until the last one dies, <see cref="isEmitting"/> turns false at once.
/// A non-looping system ends the same way after one cycle. Deactivating the object clears the system;
/// with <see cref="MainModule.playOnAwake"/> it starts again when the object comes back.
/// Randomness comes from the system's own stream, seeded with <see cref="randomSeed"/> on every fresh
/// start; with <see cref="useAutoRandomSeed"/> the seed is drawn from a per-run sequence, so a headless
/// run that plays the same effects in the same order gets the same particles.
/// </summary>
[RequireComponent(typeof(ParticleSystemRenderer))]
public sealed partial class ParticleSystem : Component
{
    private static readonly List<ParticleSystem> s_Enabled = new();
    private static readonly List<ParticleSystem> s_Scratch = new();
    private static uint s_AutoSeedCounter;
    private static int s_Generation = -1;

    private Particle[] m_Particles = Array.Empty<Particle>();
    private int m_Count;
    private float m_Time;
    private float m_DelayLeft;
    private float m_EmitAccum;
    private int[] m_BurstCycles = Array.Empty<int>();
    private bool m_Playing, m_Emitting, m_Paused;
    private ParticleRandom m_Random;
    private bool m_InList;
    private bool m_PlayOnAwakePending;
    internal bool m_IsSubEmitter;

    static ParticleSystem()
    {
        EngineLoop.RegisterPersistent(FramePhase.LateUpdate, 1000, StepAll);
    }

    public ParticleSystem()
    {
        main = new MainModule();
        emission = new EmissionModule();
        shape = new ShapeModule();
        colorOverLifetime = new ColorOverLifetimeModule();
        sizeOverLifetime = new SizeOverLifetimeModule();
        subEmitters = new SubEmittersModule();
    }

    public MainModule main { get; private set; }
    public EmissionModule emission { get; private set; }
    public ShapeModule shape { get; private set; }
    public ColorOverLifetimeModule colorOverLifetime { get; private set; }
    public SizeOverLifetimeModule sizeOverLifetime { get; private set; }
    public SubEmittersModule subEmitters { get; private set; }

    /// <summary>Seed of the stream used on the next fresh start when <see cref="useAutoRandomSeed"/> is off.</summary>
    public uint randomSeed { get; set; }

    public bool useAutoRandomSeed { get; set; } = true;

    public bool isPlaying => m_Playing && !m_Paused;
    public bool isEmitting => m_Playing && m_Emitting && !m_Paused;
    public bool isPaused => m_Paused;
    public bool isStopped => !m_Playing && !m_Paused;
    public int particleCount => m_Count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => m_Time;
        set => m_Time = Mathf.Clamp(value, 0f, Math.Max(main.duration, 0f));
    }

    // ---- control ----

    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        foreach (var ps in Family(withChildren)) ps.PlayOne();
    }

    public void Stop() => Stop(true, ParticleSystemStopBehavior.StopEmitting);

    public void Stop(bool withChildren) => Stop(withChildren, ParticleSystemStopBehavior.StopEmitting);

    public void Stop(bool withChildren, ParticleSystemStopBehavior stopBehavior)
    {
        foreach (var ps in Family(withChildren)) ps.StopOne(stopBehavior);
    }

    public void Pause() => Pause(true);

    public void Pause(bool withChildren)
    {
        foreach (var ps in Family(withChildren))
            if (ps.m_Playing) ps.m_Paused = true;
    }

    /// <summary>Removes the live particles; emission goes on if the system is playing.</summary>
    public void Clear() => Clear(true);

    public void Clear(bool withChildren)
    {
        foreach (var ps in Family(withChildren)) ps.ClearOne();
    }

    // These hide the engine's internal "not destroyed" flag of the same name on purpose: the particle
    // system's IsAlive is about particles, as callers expect.
    public new bool IsAlive() => IsAlive(true);

    /// <summary>True while the system (and, when asked, a child) emits or still has a live particle.</summary>
    public new bool IsAlive(bool withChildren)
    {
        if (!withChildren) return AliveOne();
        s_Scratch.Clear();
        CollectFamily(s_Scratch, true);
        bool alive = false;
        foreach (var ps in s_Scratch) alive |= ps.AliveOne();
        s_Scratch.Clear();
        return alive;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as if born by the emission module.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (!m_Playing)
        {
            // Emitting into a stopped system makes it simulate until those particles are gone.
            if (m_Count == 0) Restart(keepParticles: false);
            m_Playing = true;
            m_Emitting = false;
        }
        EnsureRegistered();
        for (int i = 0; i < count; i++) EmitOne(0f);
    }

    /// <summary>
    /// Moves the system on by <paramref name="t"/> seconds at once (in steps of at most 1/30 s).
    /// With <paramref name="restart"/> it first starts afresh from time 0.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        foreach (var ps in Family(withChildren))
        {
            if (restart)
            {
                ps.Restart(keepParticles: false);
                ps.m_Playing = true;
                ps.m_Emitting = true;
            }
            ps.m_Paused = false;
            float left = t;
            const float step = 1f / 30f;
            while (left > 1e-6f)
            {
                float dt = fixedTimeStep ? MathF.Min(step, left) : left;
                ps.StepOne(dt);
                left -= dt;
            }
            ps.m_Paused = true;
        }
    }

    public int GetParticles(Particle[] particles) => GetParticles(particles, particles.Length, 0);

    public int GetParticles(Particle[] particles, int size, int offset = 0)
    {
        if (particles == null) throw new ArgumentNullException(nameof(particles));
        int n = Math.Max(0, Math.Min(Math.Min(size, particles.Length), m_Count - offset));
        Array.Copy(m_Particles, offset, particles, 0, n);
        return n;
    }

    public void SetParticles(Particle[] particles) => SetParticles(particles, particles.Length);

    public void SetParticles(Particle[] particles, int size, int offset = 0)
    {
        int n = Math.Min(size, particles.Length);
        Reserve(offset + n);
        Array.Copy(particles, 0, m_Particles, offset, n);
        m_Count = Math.Max(m_Count, offset + n);
        int w = 0;
        for (int i = 0; i < m_Count; i++)
            if (m_Particles[i].remainingLifetime > 0f) m_Particles[w++] = m_Particles[i];
        m_Count = w;
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the live particles as drawn: world position, current size
    /// and colour. Returns how many were written (at most the buffer's length).
    /// </summary>
    public int GetDrawData(ParticleDrawData[] buffer)
    {
        int n = Math.Min(buffer.Length, m_Count);
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = local ? transform.localToWorldMatrix : Matrix4x4.identity;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref m_Particles[i];
            buffer[i] = new ParticleDrawData
            {
                position = local ? m.MultiplyPoint3x4(p.position) : p.position,
                size = CurrentSize(p),
                color = CurrentColorF(p),
                rotation = p.rotation,
            };
        }
        return n;
    }

    // ---- per-particle looks ----

    internal Color32 CurrentColor(in Particle p) => CurrentColorF(p);

    private Color CurrentColorF(in Particle p)
    {
        Color c = p.startColor;
        if (colorOverLifetime.enabled)
            c *= colorOverLifetime.color.Evaluate(p.normalizedAge, ParticleRandom.Hash01(p.randomSeed, 1));
        return c;
    }

    internal float CurrentSize(in Particle p)
    {
        float s = p.startSize;
        if (sizeOverLifetime.enabled)
            s *= sizeOverLifetime.size.Evaluate(p.normalizedAge, ParticleRandom.Hash01(p.randomSeed, 2));
        return s;
    }

    // ---- life cycle ----

    internal override void EngineAwake()
    {
        CheckGeneration();
    }

    internal override void EngineEnable()
    {
        EnsureRegistered();
        // Starts with the next particle step, so code that adds the component can set it up first.
        m_PlayOnAwakePending = true;
    }

    internal override void EngineDisable()
    {
        ClearOne();
        m_Playing = m_Emitting = m_Paused = false;
        m_PlayOnAwakePending = false;
        Unregister();
    }

    internal override void EngineDestroy() => Unregister();

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        var o = (ParticleSystem)original;
        main = new MainModule(); main.CopyFrom(o.main);
        emission = new EmissionModule(); emission.CopyFrom(o.emission);
        shape = new ShapeModule(); shape.CopyFrom(o.shape);
        colorOverLifetime = new ColorOverLifetimeModule(); colorOverLifetime.CopyFrom(o.colorOverLifetime);
        sizeOverLifetime = new SizeOverLifetimeModule(); sizeOverLifetime.CopyFrom(o.sizeOverLifetime);
        subEmitters = new SubEmittersModule(); subEmitters.CopyFrom(o.subEmitters, map);
        m_Particles = (Particle[])o.m_Particles.Clone();
        m_BurstCycles = (int[])o.m_BurstCycles.Clone();
        m_InList = false;
    }

    private static void CheckGeneration()
    {
        if (s_Generation == EngineLoop.generation) return;
        s_Generation = EngineLoop.generation;
        s_AutoSeedCounter = 0;
        s_Enabled.Clear();
    }

    private void EnsureRegistered()
    {
        CheckGeneration();
        if (m_InList) return;
        m_InList = true;
        s_Enabled.Add(this);
    }

    private void Unregister()
    {
        if (!m_InList) return;
        m_InList = false;
        s_Enabled.Remove(this);
    }

    private static void StepAll()
    {
        CheckGeneration();
        for (int i = 0; i < s_Enabled.Count; i++)
        {
            var ps = s_Enabled[i];
            if (ps.m_Destroyed) continue;
            if (ps.m_PlayOnAwakePending)
            {
                ps.m_PlayOnAwakePending = false;
                if (ps.main.playOnAwake && !ps.m_IsSubEmitter && !ps.m_Playing) ps.PlayOne();
            }
            if (!ps.m_Playing || ps.m_Paused) continue;
            float dt = (ps.main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * ps.main.simulationSpeed;
            if (dt > 0f) ps.StepOne(dt);
        }
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        var list = new List<ParticleSystem>();
        CollectFamily(list, withChildren);
        return list;
    }

    private void CollectFamily(List<ParticleSystem> list, bool withChildren)
    {
        list.Clear();
        if (withChildren && m_GameObject is not null)
        {
            // Children on active objects; those driven as sub-emitters follow their parent instead.
            gameObject.GetComponentsInChildren(false, list);
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i] == this || list[i].m_IsSubEmitter) list.RemoveAt(i);
        }
        list.Insert(0, this);
    }

    private bool AliveOne() => m_Count > 0 || (m_Playing && m_Emitting);

    private void PlayOne()
    {
        if (m_Paused) { m_Paused = false; if (m_Playing) return; }
        if (m_Playing && m_Emitting) return;
        Restart(keepParticles: true);
        m_Playing = true;
        m_Emitting = true;
        EnsureRegistered();
    }

    private void StopOne(ParticleSystemStopBehavior behaviour)
    {
        m_Emitting = false;
        m_Paused = false;
        if (behaviour == ParticleSystemStopBehavior.StopEmittingAndClear) ClearOne();
        if (m_Count == 0) m_Playing = false;
    }

    private void ClearOne()
    {
        m_Count = 0;
        if (m_Playing && !m_Emitting) m_Playing = false;
    }

    private void Restart(bool keepParticles)
    {
        if (!keepParticles) m_Count = 0;
        m_Time = 0f;
        m_EmitAccum = 0f;
        uint seed = useAutoRandomSeed ? NextAutoSeed() : randomSeed;
        m_Random = new ParticleRandom(seed);
        m_DelayLeft = Math.Max(0f, main.startDelay.Evaluate(0f, m_Random.Next01()));
        var bursts = emission.bursts;
        if (m_BurstCycles.Length != bursts.Length) m_BurstCycles = new int[bursts.Length];
        else Array.Clear(m_BurstCycles);
    }

    private static uint NextAutoSeed()
    {
        CheckGeneration();
        uint x = ++s_AutoSeedCounter * 0x9E3779B9u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        return x;
    }

    private void Reserve(int n)
    {
        if (m_Particles.Length >= n) return;
        Array.Resize(ref m_Particles, Math.Max(n, Math.Max(16, m_Particles.Length * 2)));
    }

    // ---- simulation ----

    private void StepOne(float dt)
    {
        if (m_DelayLeft > 0f)
        {
            m_DelayLeft -= dt;
            if (m_DelayLeft > 0f) { AgeParticles(dt); return; }
            AgeParticles(dt + m_DelayLeft);
            dt = -m_DelayLeft;
            m_DelayLeft = 0f;
        }
        else
        {
            AgeParticles(dt);
        }
        if (m_Emitting) EmitOver(dt);
        if (!m_Emitting && m_Count == 0) m_Playing = false;
    }

    private void AgeParticles(float dt)
    {
        if (m_Count == 0 || dt <= 0f) return;
        var g = Physics.gravity * main.gravityModifier.Evaluate(Normalized(m_Time), 0.5f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.zero)
            g = transform.InverseTransformDirection(g);
        bool subs = subEmitters.enabled && subEmitters.m_Subs.Count > 0;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            float left = p.remainingLifetime - dt;
            if (left <= 0f)
            {
                if (subs) TriggerSubs(ParticleSystemSubEmitterType.Death, p);
                m_Particles[i] = m_Particles[m_Count - 1];
                m_Count--;
                i--;
                continue;
            }
            p.remainingLifetime = left;
            var v = p.velocity + g * dt;
            p.velocity = v;
            p.position += v * dt;
        }
    }

    private float Normalized(float t)
    {
        float d = main.duration;
        return d > 0f ? Mathf.Clamp01(t / d) : 0f;
    }

    private void EmitOver(float dt)
    {
        float duration = Math.Max(main.duration, 0.05f);
        var bursts = emission.bursts;
        if (m_BurstCycles.Length != bursts.Length) m_BurstCycles = new int[bursts.Length];
        float left = dt;
        while (left > 0f && m_Emitting)
        {
            float step = MathF.Min(left, duration - m_Time);
            float t0 = m_Time, t1 = m_Time + step;
            if (emission.enabled)
            {
                float rate = emission.rateOverTime.Evaluate(Normalized(t0), m_Random.Next01());
                if (rate > 0f)
                {
                    m_EmitAccum += rate * step;
                    int n = (int)m_EmitAccum;
                    m_EmitAccum -= n;
                    // Spread the births over the step, so a long frame does not clump them.
                    for (int k = 0; k < n; k++) EmitOne(step * (n - k - 0.5f) / n);
                }
                for (int b = 0; b < bursts.Length; b++)
                {
                    var burst = bursts[b];
                    while (true)
                    {
                        int c = m_BurstCycles[b];
                        if (burst.cycleCount > 0 && c >= burst.cycleCount) break;
                        float at = burst.time + c * Math.Max(burst.repeatInterval, 0.0001f);
                        if (at >= t1 || (at > duration && c > 0)) break;
                        m_BurstCycles[b] = c + 1;
                        if (at < t0 - 1e-6f && !(t0 == 0f)) continue;
                        if (burst.probability < 1f && m_Random.Next01() >= burst.probability) continue;
                        int count = (int)MathF.Round(burst.count.Evaluate(Normalized(at), m_Random.Next01()));
                        for (int k = 0; k < count; k++) EmitOne(t1 - at);
                    }
                }
            }
            m_Time = t1;
            left -= step;
            if (m_Time >= duration - 1e-6f)
            {
                if (main.loop)
                {
                    m_Time = 0f;
                    Array.Clear(m_BurstCycles);
                }
                else
                {
                    m_Time = duration;
                    m_Emitting = false;
                }
            }
        }
    }

    /// <summary>Births one particle that has already lived <paramref name="age"/> seconds.</summary>
    private void EmitOne(float age)
    {
        if (m_Count >= Math.Max(0, main.maxParticles)) return;
        Reserve(m_Count + 1);
        float tn = Normalized(m_Time);
        SampleShape(out var pos, out var dir);
        float speed = main.startSpeed.Evaluate(tn, m_Random.Next01());
        float life = main.startLifetime.Evaluate(tn, m_Random.Next01());
        if (life <= 0f) return;
        var vel = dir * speed;
        if (main.simulationSpace == ParticleSystemSimulationSpace.World && m_GameObject is not null)
        {
            pos = transform.TransformPoint(pos);
            vel = transform.TransformDirection(vel);
        }
        var p = new Particle
        {
            position = pos + vel * age,
            velocity = vel,
            startLifetime = life,
            remainingLifetime = life - age,
            startSize = main.startSize.Evaluate(tn, m_Random.Next01()),
            startColor = main.startColor.Evaluate(tn, m_Random.Next01()),
            rotation = main.startRotation.Evaluate(tn, m_Random.Next01()),
            randomSeed = m_Random.NextUInt(),
        };
        if (p.remainingLifetime <= 0f) p.remainingLifetime = life * 0.01f;
        m_Particles[m_Count++] = p;
        if (subEmitters.enabled && subEmitters.m_Subs.Count > 0) TriggerSubs(ParticleSystemSubEmitterType.Birth, p);
    }

    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        var sh = shape;
        if (!sh.enabled)
        {
            pos = Vector3.zero;
            dir = Vector3.forward;
            return;
        }
        float arc = Mathf.Clamp(sh.arc, 0f, 360f) * Mathf.Deg2Rad;
        float thick = Mathf.Clamp01(sh.radiusThickness);
        switch (sh.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = m_Random.OnUnitSphere();
                if (sh.shapeType == ParticleSystemShapeType.Hemisphere && dir.z < 0f) dir.z = -dir.z;
                float r = sh.radius * (1f - thick * (1f - MathF.Cbrt(m_Random.Next01())));
                pos = dir * r;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                pos = new Vector3(m_Random.Range(-0.5f, 0.5f), m_Random.Range(-0.5f, 0.5f), m_Random.Range(-0.5f, 0.5f));
                dir = Vector3.forward;
                break;
            }
            default:
            {
                // Cone: a point on the base disk; its direction leans out by the angle times its distance from the axis.
                float a = m_Random.Next01() * arc;
                float f = 1f - thick * (1f - MathF.Sqrt(m_Random.Next01()));
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = radial * (sh.radius * f);
                float lean = Mathf.Clamp(sh.angle, 0f, 90f) * Mathf.Deg2Rad * f;
                dir = radial * MathF.Sin(lean) + Vector3.forward * MathF.Cos(lean);
                break;
            }
        }
        if (sh.randomDirectionAmount > 0f)
            dir = Vector3.Slerp(dir, m_Random.OnUnitSphere(), Mathf.Clamp01(sh.randomDirectionAmount)).normalized;
        if (sh.scale != Vector3.one) pos = Vector3.Scale(pos, sh.scale);
        if (sh.rotation != Vector3.zero)
        {
            var q = Quaternion.Euler(sh.rotation);
            pos = q * pos;
            dir = q * dir;
        }
        pos += sh.position;
    }

    private void TriggerSubs(ParticleSystemSubEmitterType type, in Particle parent)
    {
        var world = main.simulationSpace == ParticleSystemSimulationSpace.Local && m_GameObject is not null
            ? transform.TransformPoint(parent.position)
            : parent.position;
        foreach (var (sys, t, props, probability) in subEmitters.m_Subs)
        {
            if (t != type || sys == null || sys == this) continue;
            if (probability < 1f && m_Random.Next01() >= probability) continue;
            Color? tint = (props & ParticleSystemSubEmitterProperties.InheritColor) != 0 ? CurrentColorF(parent) : null;
            sys.EmitFromParent(world, tint);
        }
    }

    private void EmitFromParent(Vector3 world, Color? tint)
    {
        if (m_GameObject is null || !gameObject.activeInHierarchy) return;
        if (!m_Playing)
        {
            Restart(keepParticles: true);
            m_Playing = true;
            m_Emitting = false;
        }
        EnsureRegistered();
        int count = 0;
        foreach (var b in emission.bursts) count += Math.Max(0, (int)MathF.Round(b.count.Evaluate(0f, m_Random.Next01())));
        if (emission.bursts.Length == 0) count = 1;
        var at = main.simulationSpace == ParticleSystemSimulationSpace.Local ? transform.InverseTransformPoint(world) : world;
        var shift = main.simulationSpace == ParticleSystemSimulationSpace.Local ? at : world - transform.position;
        for (int k = 0; k < count; k++)
        {
            int before = m_Count;
            EmitOne(0f);
            if (m_Count == before) break;
            ref var p = ref m_Particles[m_Count - 1];
            p.position += shift;
            if (tint.HasValue) p.startColor = (Color)p.startColor * tint.Value;
        }
    }
}
