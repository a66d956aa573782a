/*
 * Runs a pool of gem bursts, from request to return. Start pairs the emitter and attractor found
 * in the scene and copies them to fill the pool. An AddGemParticlesWorld event reaches AddGems,
 * which takes an idle effect and begins a burst. Update then absorbs arrived particles, emits
 * those that are due and puts finished effects back. The key effect shares only the absorbing and
 * clearing, and it announces nothing.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Particles;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Timing;

namespace RedCarpet.Framework.Inventory;

/// <summary>
/// Flies gems from a point on the canvas into the gem counter: bursts of UI particles pulled by an attractor
/// and absorbed on arrival, each arrival announced. Effects are pooled: three made at start, one more
/// whenever more bursts overlap; the pool never shrinks.
/// </summary>
public sealed class InventoryEffectsManager : Component
{
    public const int GEM_PARTICLE_SYSTEMS_POOL_SIZE = 3;
    public const string GEM_PARTICLE_SYSTEMS_NAME = "GemParticleSystems";
    public const string GEM_FORCE_FIELDS_NAME = "GemForceFields";
    public const string KEY_PARTICLES_NAME = "KeyParticles";
    public const string KEY_FORCE_FIELD_NAME = "KeyForceField";
    public const string NO_TEMPLATE_ERROR = "InventoryEffects has no gem emitter and attractor to copy; gems do not fly";

    public static InventoryEffectsManager? instance;

    static InventoryEffectsManager() => Statics.Register(static () => instance = null);

    public GameObject? gemParticleSystemsParent;
    public GameObject? gemForceFieldsParent;
    public readonly List<UiParticleSystem> gemParticleSystems = [];
    public readonly List<UiParticleAttractor> gemForceFields = [];
    /// <summary>
    /// The idle part of gemEffects. An effect leaves in AddGems and returns in Update when its
    /// burst ends, so it must never be listed twice.
    /// </summary>
    public readonly List<GemEffect> availableGemEffects = [];
    public UiParticleSystem? keyEffect;
    public UiParticleAttractor? keyForceField;

    private readonly List<GemEffect> gemEffects = [];
    private UiParticleSystem? emitterTemplate;
    private UiParticleAttractor? attractorTemplate;
    /// <summary>
    /// Wraps the key emitter only to reuse Absorb and Clear; it is not in the pool, and no burst is
    /// begun on it here.
    /// </summary>
    private GemEffect? keyAbsorb;

    /// <summary>Every gem effect made so far, idle or busy.</summary>
    public IReadOnlyList<GemEffect> GemEffects => gemEffects;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.UI.AddGemParticlesWorld>(this, OnAddGemParticles);
            events.AddListener<Events.Core.End>(this, Clear);
        }

        gemParticleSystemsParent = GameObject.Find(GEM_PARTICLE_SYSTEMS_NAME);
        gemForceFieldsParent = GameObject.Find(GEM_FORCE_FIELDS_NAME);
        // Only the first child of each parent serves as template.
        emitterTemplate = FirstChild<UiParticleSystem>(gemParticleSystemsParent);
        attractorTemplate = FirstChild<UiParticleAttractor>(gemForceFieldsParent);
        // Without templates the pool stays empty, and later AddGems calls return without doing
        // anything.
        if (emitterTemplate is null || attractorTemplate is null)
        {
            Log.Error(NO_TEMPLATE_ERROR);
        }
        else
        {
            // The template pair is itself the first pooled effect, so the loop below adds two
            // copies to reach three. The loop ends because templates and parents are all present
            // on this branch, so each AddGemEffect call adds one.
            Pair(emitterTemplate, attractorTemplate);
            while (gemEffects.Count < GEM_PARTICLE_SYSTEMS_POOL_SIZE)
                AddGemEffect();
        }

        keyEffect = GameObject.Find(KEY_PARTICLES_NAME)?.GetComponent<UiParticleSystem>();
        keyForceField = GameObject.Find(KEY_FORCE_FIELD_NAME)?.GetComponent<UiParticleAttractor>();
        // Key particles need both halves; if either is missing, keyAbsorb stays null and the later
        // calls skip it.
        if (keyEffect is not null && keyForceField is not null)
        {
            keyEffect.Attractor = keyForceField;
            keyAbsorb = new GemEffect(keyEffect, keyForceField, GemEffect.KEY_PARTICLE_BUFFER);
        }
    }

    public void OnAddGemParticles(Events.UI.AddGemParticlesWorld data) => AddGems(new Vector2(data.position.X, data.position.Y), data.particleCount);

    /// <summary>Flies <paramref name="particleCount"/> gems from <paramref name="position"/> (canvas units) to the counter.</summary>
    public void AddGems(Vector2 position, int particleCount)
    {
        // Every effect busy: one more joins the pool for good.
        if (availableGemEffects.Count == 0)
            AddGemEffect();
        // Still empty only when AddGemEffect had no templates to copy.
        if (availableGemEffects.Count == 0)
            return;
        // Takes the effect that has been idle longest, since finished ones are added at the end.
        var effect = availableGemEffects[0];
        availableGemEffects.RemoveAt(0);
        // The effect stays busy for at least 2.5 seconds (0.5 settle plus 2 hold), even for a
        // count of 0. A fourth burst within that time therefore makes a fourth effect.
        effect.Begin(position, particleCount, GameTime.realTime);
    }

    /// <summary>Removes every live particle of the gem effects and of the key effect.</summary>
    public void Clear()
    {
        // Only live particles go. A burst in progress keeps its remaining count, so it goes on
        // emitting and returns to the pool through Update.
        for (var i = 0; i < gemEffects.Count; i++)
            gemEffects[i].Clear();
        keyAbsorb?.Clear();
    }

    protected override void Update()
    {
        var now = GameTime.realTime;
        for (var i = 0; i < gemEffects.Count; i++)
        {
            var effect = gemEffects[i];
            // Called for idle effects too, but End has deactivated their emitter, so Absorb
            // returns 0 at once.
            effect.Absorb(effect.attractor.Position, announce: true);
            // The busy check matters: an idle effect has nothing left to emit and no particles, so
            // Step could report it finished and add it to the idle list again.
            if (effect.busy && effect.Step(now))
            {
                effect.End();
                availableGemEffects.Add(effect);
            }
        }

        // Not announced, because GemParticleAbsorbed would set off the gem counter's sound and
        // punch for a key.
        keyAbsorb?.Absorb(keyAbsorb.attractor.Position, announce: false);
    }

    private void AddGemEffect()
    {
        if (emitterTemplate is null || attractorTemplate is null || gemParticleSystemsParent is null || gemForceFieldsParent is null)
            return;
        var emitter = CopyEmitter(emitterTemplate, gemParticleSystemsParent.Transform);
        var attractor = CopyAttractor(attractorTemplate, gemForceFieldsParent.Transform);
        Pair(emitter, attractor);
    }

    /// <summary>
    /// Links an emitter to its attractor and enters the two in the pool as an idle effect. Each
    /// effect gets its own particle buffer.
    /// </summary>
    private void Pair(UiParticleSystem emitter, UiParticleAttractor attractor)
    {
        emitter.Attractor = attractor;
        gemParticleSystems.Add(emitter);
        gemForceFields.Add(attractor);
        var effect = new GemEffect(emitter, attractor, GemEffect.GEM_PARTICLE_BUFFER);
        gemEffects.Add(effect);
        availableGemEffects.Add(effect);
        // Deactivates both objects, so nothing runs until Begin activates them.
        effect.End();
    }

    /// <summary>
    /// Copies settings one by one, so a property added to the emitter has to be added here as well
    /// or the copies will lack it.
    /// </summary>
    private static UiParticleSystem CopyEmitter(UiParticleSystem template, Transform parent)
    {
        var copy = CopyObject(template.GameObject, parent).AddComponent<UiParticleSystem>();
        copy.Settings = template.Settings;
        copy.Gravity = template.Gravity;
        copy.MaxParticles = template.MaxParticles;
        // The child count rises with each copy under this parent, which gives the copies different
        // seeds and so keeps overlapping bursts from sharing one random sequence.
        copy.Seed = template.Seed + (uint)parent.ChildCount;
        return copy;
    }

    /// <summary>
    /// Copies the attractor's settings by hand, under the same rule as CopyEmitter; Target and
    /// Point are carried over so that each copy pulls towards the same place.
    /// </summary>
    private static UiParticleAttractor CopyAttractor(UiParticleAttractor template, Transform parent)
    {
        var copy = CopyObject(template.GameObject, parent).AddComponent<UiParticleAttractor>();
        copy.Target = template.Target;
        copy.Point = template.Point;
        copy.Strength = template.Strength;
        copy.StrengthOverLifetime = template.StrengthOverLifetime;
        copy.Drag = template.Drag;
        return copy;
    }

    /// <summary>A sibling with the template's name and placement, ready for its copied component.</summary>
    private static GameObject CopyObject(GameObject template, Transform parent)
    {
        var go = new GameObject(template.Name, parent);
        // A template without a RectTransform gives a copy without one. Otherwise the anchors,
        // pivot, position and size are carried over.
        if (template.GetComponent<RectTransform>() is { } from)
        {
            var rect = go.AddComponent<RectTransform>();
            rect.AnchorMin = from.AnchorMin;
            rect.AnchorMax = from.AnchorMax;
            rect.Pivot = from.Pivot;
            rect.AnchoredPosition = from.AnchoredPosition;
            rect.SizeDelta = from.SizeDelta;
        }

        return go;
    }

    /// <summary>
    /// Gives null when the parent is missing, has no children, or its first child lacks the
    /// component; later children are not searched.
    /// </summary>
    private static T? FirstChild<T>(GameObject? parent)
        where T : Component =>
        parent is { Transform.ChildCount: > 0 } ? parent.Transform.GetChild(0).GameObject.GetComponent<T>() : null;
}
