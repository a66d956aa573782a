/*
 * Plays the sound, icon punch and vibration for gem pickups. A single AddGems event and each
 * absorbed particle lead to the same sound and punch methods, and an absorbed particle also
 * releases the count-up held back by the counter's Update. Each effect keeps its own timestamp and
 * skips calls that come too soon after the last one.
 */
using System.Numerics;
using RedCarpet.Engine.Tweens;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Haptics;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Timing;

namespace RedCarpet.Framework.Inventory;

/// <summary>What a pickup sounds and looks like: a pitch that climbs over a quick series, an icon punch, a tick of vibration.</summary>
public partial class GemGroup
{
    public const string GEM_PICKUP_SOUND = "gem-pickup";
    public const float GEM_PITCH_STEP = 0.02f;
    public const float GEM_PITCH_TIMEOUT = 0.5f;
    public const float GEM_SOUND_MIN_INTERVAL = 0.03f;
    public const float GEM_SCALE_MIN_INTERVAL = 0.03f;
    public const float GEM_PARTICLE_VIBRATE_MIN_INTERVAL = 0.05f;
    public const float GEM_ABSORB_DURATION = 0.05f;

    public static readonly Vector3 GEM_ABSORB_SCALE = new(1.2f, 1.2f, 1f);

    public float currentGemPitch = 1f;
    /// <summary>
    /// Negative infinity makes the first interval check pass whatever the clock reads.
    /// </summary>
    public float lastGemPitchTime = float.NegativeInfinity;
    public float lastGemSoundTime = float.NegativeInfinity;
    public float lastGemParticleVibrateTime = float.NegativeInfinity;
    public float lastScaleTime = float.NegativeInfinity;

    /// <summary>Only a single pickup sounds here; a reward sounds as its flying gems arrive.</summary>
    public void OnAddGems(Events.Progression.AddGems data)
    {
        if (data.count != 1)
            return;
        PlayGemCollectSound();
        PlayGemScaleAnimation();
    }

    public void OnGemAbsorbed()
    {
        PlayGemCollectSound();
        PlayGemScaleAnimation();
        // Only the first arrival starts the count; later ones find the flag cleared and do not
        // restart it.
        if (waitingForParticles)
        {
            waitingForParticles = false;
            AnimateCount();
        }

        var now = GameTime.realTime;
        if (now - lastGemParticleVibrateTime > GEM_PARTICLE_VIBRATE_MIN_INTERVAL)
        {
            VibrationManager.Selection();
            lastGemParticleVibrateTime = now;
        }
    }

    /// <summary>A bonus level keeps the pitch climbing for the whole level; elsewhere a pause brings it back to 1.</summary>
    public void PlayGemCollectSound()
    {
        var now = GameTime.realTime;
        // A missing LevelManager counts as no bonus, so the pitch resets.
        if (now - lastGemPitchTime > GEM_PITCH_TIMEOUT && LevelManager.instance is not { bonusActivated: true })
            currentGemPitch = 1f;
        // A skipped call leaves the pitch and both timestamps alone, so only played steps climb:
        // 1, 1.02, 1.04.
        if (now - lastGemSoundTime <= GEM_SOUND_MIN_INTERVAL)
            return;
        lastGemPitchTime = now;
        SfxManager.instance?.Play(GEM_PICKUP_SOUND)?.SetPitch(currentGemPitch);
        currentGemPitch += GEM_PITCH_STEP;
        lastGemSoundTime = now;
    }

    public void PlayGemScaleAnimation()
    {
        var now = GameTime.realTime;
        if (now - lastScaleTime <= GEM_SCALE_MIN_INTERVAL || icon is null)
            return;
        // Finishes the running punch first, so two tweens never drive the icon's scale together.
        if (gemScaleTweener.IsActive)
            gemScaleTweener.Complete();
        icon.Transform.LocalScale = GEM_ABSORB_SCALE;
        gemScaleTweener = Tween.Vector3(icon.Transform, GEM_ABSORB_SCALE, initialIconScale, GEM_ABSORB_DURATION,
            static (t, s) => t.LocalScale = s, Ease.Linear, unscaled: true);
        lastScaleTime = now;
    }
}
