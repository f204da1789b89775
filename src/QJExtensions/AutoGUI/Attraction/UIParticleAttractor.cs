using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;

namespace QJExtensions.AutoGUI.Attraction;

/// <summary>
/// A UI particle emitter that flies images from its own position to <see cref="Target"/>. Once
/// started it emits for <see cref="Duration"/> seconds (scaled time): its bursts at their times,
/// <see cref="RateOverTime"/> particles a second, <see cref="RateOverLifetime"/> particles spread
/// over the whole duration and <see cref="RateOverDistance"/> particles a pixel the emitter moves.
/// Each particle is an image that tweens to the target's current position in <see cref="Lifetime"/>
/// seconds; it raises <see cref="ParticleFinished"/> when it lands, and <see cref="LastParticleFinished"/>
/// follows once emission is over and no particle is left in flight (also when none was emitted).
/// </summary>
public sealed class UIParticleAttractor : Component
{
    private readonly List<Particle> particles = [];
    private readonly List<EmitterBurst> bursts = [];
    private readonly Random random = new();
    private bool emitting;
    private bool finishPending;
    private float elapsed;
    private int emittedOverTime;
    private int emittedOverLifetime;
    private int nextBurst;
    private float distanceCarry;
    private Vector3 lastPosition;

    /// <summary>Where the particles fly to; the emitter's own position when none is set.</summary>
    public Transform? Target { get; set; }

    /// <summary>The particle image; a plain square of <see cref="Color"/> when none is set.</summary>
    public UiSprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Particle size in canvas units.</summary>
    public Vector2 ParticleSize { get; set; } = new(96, 96);

    /// <summary>Seconds the emitter emits for.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Seconds a particle flies.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Each particle flies up to this many seconds longer than <see cref="Lifetime"/>, at random.</summary>
    public float LifetimeRandomness { get; set; }

    /// <summary>Progress of a flight over its normalised time; <see cref="Ease"/> when none is set.</summary>
    public AnimationCurve? FlightCurve { get; set; }

    /// <summary>Sideways swing of a flight over its progress, in units of <see cref="ArcHeight"/>; none keeps flights straight.</summary>
    public AnimationCurve? ArcCurve { get; set; }

    /// <summary>Pixels of the sideways swing; each particle swings to a random side by up to this much.</summary>
    public float ArcHeight { get; set; }

    /// <summary>Particle scale over its progress; full size when none is set.</summary>
    public AnimationCurve? SizeCurve { get; set; }

    /// <summary>Each particle starts this many pixels at most away from the emitter.</summary>
    public float StartSpread { get; set; }

    public Ease Ease { get; set; } = Ease.InOutSine;

    public float RateOverTime { get; set; }

    public float RateOverLifetime { get; set; }

    public float RateOverDistance { get; set; }

    /// <summary>The bursts, by time; replaced as a whole.</summary>
    public IReadOnlyList<EmitterBurst> Bursts
    {
        get => bursts;
        set
        {
            bursts.Clear();
            bursts.AddRange(value ?? []);
            bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>No more particles are made while this many fly.</summary>
    public int MaxParticles { get; set; } = 500;

    public UIParticleEvent ParticleFinished { get; } = new();

    public UIParticleEvent LastParticleFinished { get; } = new();

    public bool IsEmitting => emitting;

    /// <summary>Particles in flight.</summary>
    public int ParticleCount => particles.Count;

    /// <summary>Particles emitted since the last <see cref="Play"/>.</summary>
    public int EmittedCount { get; private set; }

    /// <summary>Particles landed since the last <see cref="Play"/>.</summary>
    public int LandedCount { get; private set; }

    /// <summary>
    /// Makes room now for the particles one play emits over its lifetime and in its bursts (those
    /// made by time or distance are not known ahead), up to <see cref="MaxParticles"/>: in the
    /// emitter, among its children, and where they wait once landed.
    /// </summary>
    public void ReserveParticles()
    {
        var expected = RateOverLifetime;
        foreach (var burst in bursts)
        {
            expected += burst.Count;
        }
        var count = (int)MathF.Min(MathF.Ceiling(expected), MaxParticles);
        particles.EnsureCapacity(count);
        Transform.ReserveChildren(Transform.ChildCount + count);
        ParticlePool.Of(this).Reserve(GameObject.Scene, count);
    }

    /// <summary>Starts emitting; bursts at time 0 leave at once.</summary>
    public void Play()
    {
        emitting = true;
        finishPending = true;
        elapsed = 0f;
        emittedOverTime = 0;
        emittedOverLifetime = 0;
        nextBurst = 0;
        distanceCarry = 0f;
        EmittedCount = 0;
        LandedCount = 0;
        lastPosition = Transform.Position;
        Emit();
    }

    /// <summary>Stops emitting; particles in flight still land.</summary>
    public void Stop()
    {
        emitting = false;
        CheckFinished();
    }

    protected override void Update()
    {
        if (emitting)
        {
            elapsed += Time.DeltaTime;
            Emit();
            return;
        }
        // nothing emitted: the finish still comes, a frame later, never inside Play
        CheckFinished();
    }

    private void Emit()
    {
        var window = MathF.Min(elapsed, MathF.Max(Duration, 0f));
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= elapsed)
        {
            Spawn(bursts[nextBurst++].Count);
        }
        if (RateOverTime > 0)
        {
            var due = (int)MathF.Floor(RateOverTime * window);
            Spawn(due - emittedOverTime);
            emittedOverTime = due;
        }
        if (RateOverLifetime > 0)
        {
            var due = Duration > 0 ? (int)MathF.Floor(RateOverLifetime * window / Duration) : (int)RateOverLifetime;
            Spawn(due - emittedOverLifetime);
            emittedOverLifetime = due;
        }
        var position = Transform.Position;
        if (RateOverDistance > 0)
        {
            distanceCarry += Vector3.Distance(position, lastPosition) * RateOverDistance;
            var whole = (int)MathF.Floor(distanceCarry);
            distanceCarry -= whole;
            Spawn(whole);
        }
        lastPosition = position;
        if (elapsed >= Duration && nextBurst >= bursts.Count)
        {
            emitting = false;
        }
    }

    private void Spawn(int count)
    {
        var pool = ParticlePool.Of(this);
        // room for the whole burst at once, not grown particle by particle
        particles.EnsureCapacity(particles.Count + Math.Max(0, Math.Min(count, MaxParticles - particles.Count)));
        for (var i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            var particle = pool.Take(this);
            particle.GameObject.Name = ParticleName(EmittedCount + 1);
            var rect = particle.Rect;
            rect.SizeDelta = ParticleSize;
            var image = particle.Image;
            image.Sprite = Sprite;
            image.Color = Color;
            image.RaycastTarget = false;
            var start = Transform.Position + SpreadOffset();
            particle.Start = start;
            Place(particle.GameObject, rect, start);
            particles.Add(particle);
            EmittedCount++;
            var lifetime = MathF.Max(Lifetime + (LifetimeRandomness > 0 ? random.NextSingle() * LifetimeRandomness : 0f), 0f);
            particle.Swing = ArcCurve is { Length: > 0 } ? (random.NextSingle() * 2f - 1f) * ArcHeight : 0f;
            var flight = TweenManager.Of(Loop).Float(0f, 1f, lifetime, particle.OnProgress, ref particle.Flight)
                .SetTarget(this).SetLink(GameObject)
                .OnComplete(particle.OnLanded);
            if (FlightCurve is { Length: > 0 } curve)
            {
                flight.SetEase(curve);
            }
            else
            {
                flight.SetEase(Ease);
            }
            if (SizeCurve is { Length: > 0 } size)
            {
                particle.GameObject.Transform.LocalScale = new Vector3(size.Evaluate(0f));
            }
        }
    }

    private static readonly List<string> ParticleNames = [];

    private static string ParticleName(int number)
    {
        lock (ParticleNames)
        {
            while (ParticleNames.Count < number)
            {
                ParticleNames.Add($"Particle {ParticleNames.Count + 1}");
            }
            return ParticleNames[number - 1];
        }
    }

    private void Fly(Particle particle, float p)
    {
        var end = TargetPosition;
        var start = particle.Start;
        var swing = particle.Swing;
        var position = Vector3.Lerp(start, end, p);
        if (swing != 0f && ArcCurve is { } arc)
        {
            var along = end - start;
            var side = new Vector3(-along.Y, along.X, 0);
            if (side.LengthSquared() > 1e-6f)
            {
                position += Vector3.Normalize(side) * (swing * arc.Evaluate(p));
            }
        }
        Place(particle.GameObject, particle.Rect, position);
        if (SizeCurve is { Length: > 0 } size)
        {
            particle.GameObject.Transform.LocalScale = new Vector3(size.Evaluate(p));
        }
    }

    private Vector3 TargetPosition => Target is { GameObject.IsDestroyed: false } target ? target.Position : Transform.Position;

    private Vector3 SpreadOffset()
    {
        if (StartSpread <= 0)
        {
            return Vector3.Zero;
        }
        var angle = random.NextSingle() * MathF.Tau;
        var radius = StartSpread * MathF.Sqrt(random.NextSingle());
        return new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0);
    }

    // the layout pass keeps an element where its anchored position says: write both
    private static void Place(GameObject particle, RectTransform rect, Vector3 world)
    {
        particle.Transform.Position = world;
        var local = particle.Transform.LocalPosition;
        rect.AnchoredPosition = new Vector2(local.X, local.Y);
    }

    private void Land(Particle particle)
    {
        if (!particles.Remove(particle))
        {
            return;
        }
        LandedCount++;
        // still in place (hidden) for the landing's listeners, and gone before the emitter may be
        particle.GameObject.SetActive(false);
        ParticleFinished.Invoke();
        ParticlePool.Of(this).Return(particle);
        CheckFinished();
    }

    private void CheckFinished()
    {
        if (finishPending && !emitting && particles.Count == 0)
        {
            finishPending = false;
            LastParticleFinished.Invoke();
        }
    }

    /// <summary>
    /// A flying image with its own flight callbacks, made once and reused: a landed particle goes
    /// back to the loop's pool (inactive, out of every emitter) for the next emitter to take.
    /// </summary>
    private sealed class Particle
    {
        public Particle(GameObject gameObject)
        {
            GameObject = gameObject;
            Rect = gameObject.AddComponent<RectTransform>();
            Image = gameObject.AddComponent<Image>();
            OnProgress = Progress;
            OnLanded = Landed;
        }

        public GameObject GameObject { get; }

        public RectTransform Rect { get; }

        public Image Image { get; }

        /// <summary>The emitter flying it now; none while pooled.</summary>
        public UIParticleAttractor? Owner { get; set; }

        public Vector3 Start { get; set; }

        public float Swing { get; set; }

        public Tween? Flight;

        public Action<float> OnProgress { get; }

        public Action OnLanded { get; }

        private void Progress(float p)
        {
            if (Owner is { } owner && !GameObject.IsDestroyed)
            {
                owner.Fly(this, p);
            }
        }

        private void Landed() => Owner?.Land(this);
    }

    /// <summary>The loop's landed particles, waiting inactive under a parent of their own.</summary>
    private sealed class ParticlePool
    {
        public const string ParentName = "UI Particle Pool";

        private readonly Stack<Particle> free = new();
        private GameObject? parent;

        public static ParticlePool Of(Component user)
        {
            var services = user.Loop.Services;
            if (services.Get<ParticlePool>() is not { } pool)
            {
                services.Set(pool = new ParticlePool());
            }
            return pool;
        }

        /// <summary>A particle under <paramref name="owner"/>, active and as a new one: a pooled one when one is left, else a new one.</summary>
        public Particle Take(UIParticleAttractor owner)
        {
            while (free.TryPop(out var particle))
            {
                if (particle.GameObject.IsDestroyed || particle.GameObject.Scene != owner.GameObject.Scene)
                {
                    continue;
                }
                var t = particle.GameObject.Transform;
                t.SetParent(owner.Transform, worldPositionStays: false);
                t.LocalScale = Vector3.One;
                t.LocalRotation = Quaternion.Identity;
                particle.GameObject.SetActive(true);
                particle.Owner = owner;
                return particle;
            }
            return new Particle(new GameObject("Particle", owner.Transform)) { Owner = owner };
        }

        /// <summary>Takes a landed particle back: out of its emitter, inactive, owned by none.</summary>
        public void Return(Particle particle)
        {
            particle.Owner = null;
            if (particle.GameObject.IsDestroyed)
            {
                return;
            }
            particle.GameObject.Transform.SetParent(ParentIn(particle.GameObject.Scene).Transform, worldPositionStays: false);
            free.Push(particle);
        }

        /// <summary>Makes room for <paramref name="count"/> more particles to wait in <paramref name="scene"/>.</summary>
        public void Reserve(Scene scene, int count)
        {
            var waiting = ParentIn(scene).Transform;
            waiting.ReserveChildren(waiting.ChildCount + count);
            free.EnsureCapacity(free.Count + count);
        }

        /// <summary>The parent of the particles waiting in <paramref name="scene"/>, made with the first of them.</summary>
        private GameObject ParentIn(Scene scene)
        {
            if (parent is null || parent.IsDestroyed || parent.Scene != scene)
            {
                parent = new GameObject(ParentName, scene);
                parent.SetActive(false);
                free.Clear();
            }
            return parent;
        }
    }
}
