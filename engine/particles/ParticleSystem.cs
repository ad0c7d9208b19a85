/*
 * Simulates particle effects and supplies their draw data. The engine loop calls StepAll, which
 * walks the registered systems, starts those waiting for play-on-awake and passes the scaled frame
 * time to StepOne. StepOne ages the live particles first and then lets EmitOver work out births,
 * each made by EmitOne with a place and direction from SampleShape. Births and deaths go through
 * TriggerSubs to other systems' EmitFromParent. Births draw from one random stream, so adding,
 * removing or reordering draws changes the particles a given seed produces.
 */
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
    /// <summary>
    /// Systems that StepAll visits, playing or not.
    /// </summary>
    private static readonly List<ParticleSystem> s_enabled = new();
    /// <summary>
    /// Working list for IsAlive, reused to spare an allocation per call.
    /// </summary>
    private static readonly List<ParticleSystem> s_scratch = new();
    private static uint s_autoSeedCounter;
    /// <summary>
    /// The engine generation the static state belongs to; CheckGeneration resets that state when
    /// the engine's value differs.
    /// </summary>
    private static int s_generation = -1;

    /// <summary>
    /// Only the first _count entries are live; the rest is spare room. Removal moves the last
    /// particle into the gap, so the order is not by age.
    /// </summary>
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _delayLeft;
    /// <summary>
    /// Fraction of a particle owed by the rate, carried from step to step.
    /// </summary>
    private float _emitAccum;
    /// <summary>
    /// Repeats already handled in this cycle, one counter per burst at the same index as in
    /// emission.bursts.
    /// </summary>
    private int[] _burstCycles = Array.Empty<int>();
    /// <summary>
    /// Playing without emitting means the system is only letting its live particles run out. Paused
    /// lies on top of both, so resuming finds them as they were.
    /// </summary>
    private bool _playing, _emitting, _paused;
    private ParticleRandom _random;
    private bool _inList;
    private bool _playOnAwakePending;
    /// <summary>
    /// Set when another system adds this one as a sub-emitter; keeps it out of Family's children
    /// and out of play-on-awake.
    /// </summary>
    internal bool m_IsSubEmitter;

    static ParticleSystem()
    {
        // Runs once, when the type is first used; the one callback serves all systems.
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

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => _time;
        // Burst counters are left alone. After a jump forward EmitOver counts off the bursts in
        // between without births; after a jump back, those already fired wait for the next cycle.
        set => _time = Mathf.Clamp(value, 0f, Math.Max(main.duration, 0f));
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
        // A system that is not playing is left as it is, so it does not turn from stopped to
        // paused.
        foreach (var ps in Family(withChildren))
            if (ps._playing) ps._paused = true;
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
        s_scratch.Clear();
        CollectFamily(s_scratch, true);
        bool alive = false;
        foreach (var ps in s_scratch) alive |= ps.AliveOne();
        // Emptied again so the static list does not keep systems from being collected.
        s_scratch.Clear();
        return alive;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as if born by the emission module.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (!_playing)
        {
            // Emitting into a stopped system makes it simulate until those particles are gone.
            if (_count == 0) Restart(keepParticles: false);
            // Playing but not emitting: StepOne ages the particles and ends the system after the
            // last one, and the rate and bursts add nothing.
            _playing = true;
            _emitting = false;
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
                ps._playing = true;
                ps._emitting = true;
            }
            // Paused is lifted for the steps and set again at the end, so the result stands still
            // until Play resumes it from there.
            ps._paused = false;
            float left = t;
            const float step = 1f / 30f;
            // A t of 0.05 runs as steps of about 0.033 and 0.017. The small threshold stops
            // rounding leftovers from causing one more tiny step.
            while (left > 1e-6f)
            {
                float dt = fixedTimeStep ? MathF.Min(step, left) : left;
                ps.StepOne(dt);
                left -= dt;
            }
            ps._paused = true;
        }
    }

    public int GetParticles(Particle[] particles) => GetParticles(particles, particles.Length, 0);

    public int GetParticles(Particle[] particles, int size, int offset = 0)
    {
        if (particles == null) throw new ArgumentNullException(nameof(particles));
        // The smallest of the size asked for, the room given and the particles left after offset:
        // 10 live, offset 4 and size 8 give 6.
        int n = Math.Max(0, Math.Min(Math.Min(size, particles.Length), _count - offset));
        Array.Copy(_particles, offset, particles, 0, n);
        return n;
    }

    public void SetParticles(Particle[] particles) => SetParticles(particles, particles.Length);

    public void SetParticles(Particle[] particles, int size, int offset = 0)
    {
        int n = Math.Min(size, particles.Length);
        Reserve(offset + n);
        Array.Copy(particles, 0, _particles, offset, n);
        // Never shrinks the count here, so live particles beyond the written range stay.
        _count = Math.Max(_count, offset + n);
        // Closes the gaps left by particles with no lifetime; writing one with remainingLifetime 0
        // is therefore a way to remove it. As w never passes i, nothing is overwritten before it
        // is read.
        int w = 0;
        for (int i = 0; i < _count; i++)
            if (_particles[i].remainingLifetime > 0f) _particles[w++] = _particles[i];
        _count = w;
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the live particles as drawn: world position, current size
    /// and colour. Returns how many were written (at most the buffer's length).
    /// </summary>
    public int GetDrawData(ParticleDrawData[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        // Local particles follow the emitter, so they become world positions only here. The matrix
        // is fetched once for the whole buffer, and size and rotation do not pass through it.
        var m = local ? transform.localToWorldMatrix : Matrix4x4.identity;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref _particles[i];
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

    /// <summary>
    /// The hash of the particle's seed gives a pick that needs no storage and stays fixed for life.
    /// Colour uses salt 1 and size salt 2, so the two picks differ for the same particle.
    /// </summary>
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
        // Registered even before it plays, because StepAll is what acts on the pending flag.
        EnsureRegistered();
        // Starts with the next particle step, so code that adds the component can set it up first.
        _playOnAwakePending = true;
    }

    /// <summary>
    /// With the flags cleared, the next PlayOne goes through Restart instead of resuming. The
    /// particle array keeps its capacity.
    /// </summary>
    internal override void EngineDisable()
    {
        ClearOne();
        _playing = _emitting = _paused = false;
        _playOnAwakePending = false;
        Unregister();
    }

    /// <summary>
    /// Unregister does nothing when the system is already off the list, so it does not matter
    /// whether EngineDisable ran before.
    /// </summary>
    internal override void EngineDestroy() => Unregister();

    /// <summary>
    /// Gives the clone its own modules and arrays. These are reference types, so sharing them would
    /// let settings or steps of one system alter the other. The map turns each sub-emitter
    /// reference into the one the clone should use.
    /// </summary>
    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        var o = (ParticleSystem)original;
        main = new MainModule(); main.CopyFrom(o.main);
        emission = new EmissionModule(); emission.CopyFrom(o.emission);
        shape = new ShapeModule(); shape.CopyFrom(o.shape);
        colorOverLifetime = new ColorOverLifetimeModule(); colorOverLifetime.CopyFrom(o.colorOverLifetime);
        sizeOverLifetime = new SizeOverLifetimeModule(); sizeOverLifetime.CopyFrom(o.sizeOverLifetime);
        subEmitters = new SubEmittersModule(); subEmitters.CopyFrom(o.subEmitters, map);
        _particles = (Particle[])o._particles.Clone();
        _burstCycles = (int[])o._burstCycles.Clone();
        // A true value carried over from the source would make EnsureRegistered skip the clone.
        _inList = false;
    }

    /// <summary>
    /// Starts the static state afresh when the engine generation changes, so auto seeds count from
    /// the beginning again. It must run before the list or the counter is used.
    /// </summary>
    private static void CheckGeneration()
    {
        if (s_generation == EngineLoop.generation) return;
        s_generation = EngineLoop.generation;
        s_autoSeedCounter = 0;
        s_enabled.Clear();
    }

    private void EnsureRegistered()
    {
        CheckGeneration();
        if (_inList) return;
        _inList = true;
        s_enabled.Add(this);
    }

    private void Unregister()
    {
        if (!_inList) return;
        _inList = false;
        s_enabled.Remove(this);
    }

    private static void StepAll()
    {
        CheckGeneration();
        // Indexed because a step can register a sub-emitter and lengthen the list, which would
        // make a foreach throw.
        for (int i = 0; i < s_enabled.Count; i++)
        {
            var ps = s_enabled[i];
            if (ps.m_Destroyed) continue;
            if (ps._playOnAwakePending)
            {
                ps._playOnAwakePending = false;
                // Sub-emitters wait for their parent, and a system started by code before this
                // step is not started twice.
                if (ps.main.playOnAwake && !ps.m_IsSubEmitter && !ps._playing) ps.PlayOne();
            }
            if (!ps._playing || ps._paused) continue;
            // A simulationSpeed of 2 turns a 0.02 s frame into 0.04 s. A zero or negative result
            // leaves the system still for this frame.
            float dt = (ps.main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * ps.main.simulationSpeed;
            if (dt > 0f) ps.StepOne(dt);
        }
    }

    /// <summary>
    /// Builds a new list per call, so nested calls do not disturb one another as they would with
    /// s_scratch.
    /// </summary>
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
            // Runs backwards because RemoveAt shifts the entries behind it. This system is taken
            // out here and put back in front, so it comes first and is listed exactly once, even
            // when it is a sub-emitter or inactive.
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i] == this || list[i].m_IsSubEmitter) list.RemoveAt(i);
        }
        list.Insert(0, this);
    }

    private bool AliveOne() => _count > 0 || (_playing && _emitting);

    /// <summary>
    /// A paused system that was playing goes on where it was, and one already emitting is left
    /// alone. One that is stopped or running out starts a new cycle and keeps its live particles.
    /// </summary>
    private void PlayOne()
    {
        if (_paused) { _paused = false; if (_playing) return; }
        if (_playing && _emitting) return;
        Restart(keepParticles: true);
        _playing = true;
        _emitting = true;
        EnsureRegistered();
    }

    private void StopOne(ParticleSystemStopBehavior behaviour)
    {
        _emitting = false;
        _paused = false;
        if (behaviour == ParticleSystemStopBehavior.StopEmittingAndClear) ClearOne();
        // With live particles left, StepOne ends the system once the last one dies.
        if (_count == 0) _playing = false;
    }

    private void ClearOne()
    {
        _count = 0;
        // An emitting system carries on after a clear; one that was only running out has nothing
        // left to wait for.
        if (_playing && !_emitting) _playing = false;
    }

    /// <summary>
    /// Resets the clock, the random stream and the burst counters but not the playing flags, which
    /// the callers set.
    /// </summary>
    private void Restart(bool keepParticles)
    {
        if (!keepParticles) _count = 0;
        _time = 0f;
        _emitAccum = 0f;
        uint seed = useAutoRandomSeed ? NextAutoSeed() : randomSeed;
        _random = new ParticleRandom(seed);
        // The delay takes the first draw of the stream even when it is a constant, so every start
        // uses up the same number of draws here.
        _delayLeft = Math.Max(0f, main.startDelay.Evaluate(0f, _random.Next01()));
        var bursts = emission.bursts;
        if (_burstCycles.Length != bursts.Length) _burstCycles = new int[bursts.Length];
        else Array.Clear(_burstCycles);
    }

    private static uint NextAutoSeed()
    {
        CheckGeneration();
        // Multiplying and folding the bits spreads neighbouring counts into unlike seeds; the
        // multiplications are meant to wrap around.
        uint x = ++s_autoSeedCounter * 0x9E3779B9u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        return x;
    }

    private void Reserve(int n)
    {
        if (_particles.Length >= n) return;
        // Grows from 0 to 16 and then at least doubles; a request for 100 on a length of 32 gives
        // 100. The array is replaced, so a ref into it must not be held across this call.
        Array.Resize(ref _particles, Math.Max(n, Math.Max(16, _particles.Length * 2)));
    }

    // ---- simulation ----

    private void StepOne(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            // Particles kept from an earlier play still age while the delay runs.
            if (_delayLeft > 0f) { AgeParticles(dt); return; }
            AgeParticles(dt + _delayLeft);
            // Only the time after the delay is left for emission: a delay of 0.1 in a step of 0.25
            // leaves 0.15.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        else
        {
            AgeParticles(dt);
        }
        // Comes after ageing because EmitOne already accounts for the part of the step a newborn
        // has lived; ageing it again would count that time twice.
        if (_emitting) EmitOver(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void AgeParticles(float dt)
    {
        if (_count == 0 || dt <= 0f) return;
        // Evaluated once per step for all particles with a fixed factor of 0.5, so a pick between
        // 0 and 1 gives half gravity.
        var g = Physics.gravity * main.gravityModifier.Evaluate(Normalized(_time), 0.5f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.zero)
            g = transform.InverseTransformDirection(g);
        bool subs = subEmitters.enabled && subEmitters.m_Subs.Count > 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float left = p.remainingLifetime - dt;
            if (left <= 0f)
            {
                // Must run before the slot is overwritten, since p refers to it. The position is
                // the one from the previous step.
                if (subs) TriggerSubs(ParticleSystemSubEmitterType.Death, p);
                // Fills the gap with the last particle, then steps i back so that the moved one is
                // aged too.
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.remainingLifetime = left;
            // Velocity changes first and the new value moves the particle: from rest with gravity
            // -10 and dt 0.1, the velocity becomes -1 and the move -0.1.
            var v = p.velocity + g * dt;
            p.velocity = v;
            p.position += v * dt;
        }
    }

    /// <summary>
    /// Place in the cycle as 0..1, the time given to the start-value curves: 2 s of 5 is 0.4. A
    /// duration of 0 or less gives 0.
    /// </summary>
    private float Normalized(float t)
    {
        float d = main.duration;
        return d > 0f ? Mathf.Clamp01(t / d) : 0f;
    }

    private void EmitOver(float dt)
    {
        // The floor keeps the loop below moving forward when the duration is 0.
        float duration = Math.Max(main.duration, 0.05f);
        var bursts = emission.bursts;
        // The bursts may have been replaced since Restart; a new length starts the counters
        // afresh.
        if (_burstCycles.Length != bursts.Length) _burstCycles = new int[bursts.Length];
        float left = dt;
        while (left > 0f && _emitting)
        {
            // Cuts the step at the cycle's end: at 4.9 of 5 s, a dt of 0.3 runs as 0.1 and then,
            // when looping, 0.2 in the next cycle.
            float step = MathF.Min(left, duration - _time);
            float t0 = _time, t1 = _time + step;
            if (emission.enabled)
            {
                float rate = emission.rateOverTime.Evaluate(Normalized(t0), _random.Next01());
                if (rate > 0f)
                {
                    // A rate of 10 over 0.25 s adds 2.5: two births now and 0.5 carried over. Two
                    // births in a step of 0.1 get ages 0.075 and 0.025.
                    _emitAccum += rate * step;
                    int n = (int)_emitAccum;
                    _emitAccum -= n;
                    // Spread the births over the step, so a long frame does not clump them.
                    for (int k = 0; k < n; k++) EmitOne(step * (n - k - 0.5f) / n);
                }
                for (int b = 0; b < bursts.Length; b++)
                {
                    var burst = bursts[b];
                    // Loops because several repeats of one burst can fall into the same step.
                    while (true)
                    {
                        int c = _burstCycles[b];
                        if (burst.cycleCount > 0 && c >= burst.cycleCount) break;
                        // The smallest interval makes each repeat later than the one before, so an
                        // unlimited burst still reaches the end of the step.
                        float at = burst.time + c * Math.Max(burst.repeatInterval, 0.0001f);
                        // The end of the step is left out, so a burst exactly on the border of two
                        // steps fires in the second only.
                        if (at >= t1 || (at > duration && c > 0)) break;
                        // Counted before the checks below, so a repeat that is skipped there is
                        // used up and not tried again.
                        _burstCycles[b] = c + 1;
                        // Passes over repeats that lie before this step, as after a jump in time.
                        // At the start of a cycle the test is lifted, so a burst with a negative
                        // time still fires.
                        if (at < t0 - 1e-6f && !(t0 == 0f)) continue;
                        if (burst.probability < 1f && _random.Next01() >= burst.probability) continue;
                        // Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
                        int count = (int)MathF.Round(burst.count.Evaluate(Normalized(at), _random.Next01()));
                        // Births date from the burst's own time: one at 1.00 in a step ending at
                        // 1.01 has lived 0.01 s.
                        for (int k = 0; k < count; k++) EmitOne(t1 - at);
                    }
                }
            }
            _time = t1;
            left -= step;
            if (_time >= duration - 1e-6f)
            {
                if (main.loop)
                {
                    _time = 0f;
                    // Lets each burst fire again in the new cycle. The fraction in _emitAccum is
                    // kept, so the rate runs on evenly across the border.
                    Array.Clear(_burstCycles);
                }
                else
                {
                    _time = duration;
                    // Also ends the while loop, dropping the rest of the step.
                    _emitting = false;
                }
            }
        }
    }

    /// <summary>Births one particle that has already lived <paramref name="age"/> seconds.</summary>
    private void EmitOne(float age)
    {
        if (_count >= Math.Max(0, main.maxParticles)) return;
        Reserve(_count + 1);
        float tn = Normalized(_time);
        SampleShape(out var pos, out var dir);
        float speed = main.startSpeed.Evaluate(tn, _random.Next01());
        float life = main.startLifetime.Evaluate(tn, _random.Next01());
        // Nothing is born, but the draws for shape, speed and lifetime are already spent.
        if (life <= 0f) return;
        var vel = dir * speed;
        // World particles are placed once, at birth, and no longer follow the emitter.
        if (main.simulationSpace == ParticleSystemSimulationSpace.World && m_GameObject is not null)
        {
            pos = transform.TransformPoint(pos);
            vel = transform.TransformDirection(vel);
        }
        // The newborn is moved on by its age: at speed 5 and age 0.02 it starts 0.1 along its
        // path. The initialisers run in written order, which fixes the order of the draws.
        var p = new Particle
        {
            position = pos + vel * age,
            velocity = vel,
            startLifetime = life,
            remainingLifetime = life - age,
            startSize = main.startSize.Evaluate(tn, _random.Next01()),
            startColor = main.startColor.Evaluate(tn, _random.Next01()),
            rotation = main.startRotation.Evaluate(tn, _random.Next01()),
            randomSeed = _random.NextUInt(),
        };
        // A particle whose life is shorter than its age keeps 1% of it, so it exists until the
        // next step and can die there in the normal way.
        if (p.remainingLifetime <= 0f) p.remainingLifetime = life * 0.01f;
        _particles[_count++] = p;
        if (subEmitters.enabled && subEmitters.m_Subs.Count > 0) TriggerSubs(ParticleSystemSubEmitterType.Birth, p);
    }

    /// <summary>
    /// Picks a birth point and direction in the emitter's own space, with +z as forward.
    /// </summary>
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
                dir = _random.OnUnitSphere();
                // Mirroring the lower half keeps the directions evenly spread over the upper one.
                if (sh.shapeType == ParticleSystemShapeType.Hemisphere && dir.z < 0f) dir.z = -dir.z;
                // Volume grows with the cube of the radius, so the cube root spreads points evenly
                // through a full sphere. A draw of 0.125 gives half the radius at thickness 1,
                // 0.75 of it at 0.5 and the surface at 0.
                float r = sh.radius * (1f - thick * (1f - MathF.Cbrt(_random.Next01())));
                pos = dir * r;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                // A unit cube around the origin; the module's scale gives it its size.
                pos = new Vector3(_random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f));
                dir = Vector3.forward;
                break;
            }
            default:
            {
                // Cone: a point on the base disk; its direction leans out by the angle times its distance from the axis.
                float a = _random.Next01() * arc;
                // The square root does for the disk's area what the cube root does for the sphere:
                // a draw of 0.25 gives half the radius at full thickness.
                float f = 1f - thick * (1f - MathF.Sqrt(_random.Next01()));
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = radial * (sh.radius * f);
                // With an angle of 25 degrees, a point halfway out leans by 12.5 and one on the
                // axis goes straight ahead.
                float lean = Mathf.Clamp(sh.angle, 0f, 90f) * Mathf.Deg2Rad * f;
                dir = radial * MathF.Sin(lean) + Vector3.forward * MathF.Cos(lean);
                break;
            }
        }
        if (sh.randomDirectionAmount > 0f)
            dir = Vector3.Slerp(dir, _random.OnUnitSphere(), Mathf.Clamp01(sh.randomDirectionAmount)).normalized;
        // Scale, then rotation, then offset: another order would skew the rotated shape or move
        // its offset. Scale changes the place only, not the direction.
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
            // A system listed as its own sub-emitter is skipped, as each birth would otherwise
            // trigger the next from inside itself.
            if (t != type || sys == null || sys == this) continue;
            if (probability < 1f && _random.Next01() >= probability) continue;
            // The parent's colour at this moment, including its colour over lifetime.
            Color? tint = (props & ParticleSystemSubEmitterProperties.InheritColor) != 0 ? CurrentColorF(parent) : null;
            sys.EmitFromParent(world, tint);
        }
    }

    private void EmitFromParent(Vector3 world, Color? tint)
    {
        if (m_GameObject is null || !gameObject.activeInHierarchy) return;
        if (!_playing)
        {
            Restart(keepParticles: true);
            _playing = true;
            // Leaves its own rate and timed bursts off; it only runs until its particles are gone.
            _emitting = false;
        }
        EnsureRegistered();
        int count = 0;
        // Adds up all bursts at once, whatever their times: counts of 5 and 10 give 15 births.
        foreach (var b in emission.bursts) count += Math.Max(0, (int)MathF.Round(b.count.Evaluate(0f, _random.Next01())));
        if (emission.bursts.Length == 0) count = 1;
        var at = main.simulationSpace == ParticleSystemSimulationSpace.Local ? transform.InverseTransformPoint(world) : world;
        // EmitOne places the birth around this system, so only the difference to the parent's
        // point is added. In world space, a system at x = 10 and a parent at x = 12 give a shift
        // of 2.
        var shift = main.simulationSpace == ParticleSystemSimulationSpace.Local ? at : world - transform.position;
        for (int k = 0; k < count; k++)
        {
            int before = _count;
            EmitOne(0f);
            // No birth means the particle limit is reached or the lifetime drawn was not positive;
            // the remaining births are given up.
            if (_count == before) break;
            // Taken only after EmitOne, which may have replaced the array.
            ref var p = ref _particles[_count - 1];
            p.position += shift;
            if (tint.HasValue) p.startColor = (Color)p.startColor * tint.Value;
        }
    }
}
