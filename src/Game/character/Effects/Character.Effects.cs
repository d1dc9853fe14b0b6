/*
 * Keeps one effect setting per character moment and plays its particles and sounds on request.
 * InitFX must run before InitSFX, because the sounds to load are partly read from the dictionary
 * that InitFX fills. SetFX assigns a setting to a moment and spawns its particle instance the
 * first time the setting is used, with emission paused; PlayFX and PauseFX then only switch the
 * rates of that pooled instance. Events can reassign moments until TermFX unregisters the handler,
 * destroys the instances and unloads the sounds.
 */
using Mirel.FX;
using Mirel.Utilities;
using Platform.Particles;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// The character's effects: particle templates spawned once under the character and switched on and off by
/// zeroing and restoring their emission rates, and one-shot sounds of the low-latency library.
/// </summary>
public sealed partial class Character
{
    private static readonly FXSetting m_nullSetting = new();

    /// <summary>Resource path of the named effects trigger areas can choose from.</summary>
    public string m_fxSetting = CharacterFXSetting.ResourcePath;

    public FXSetting m_default_walk_effect = new();
    public FXSetting m_default_slip_effect = new();
    public FXSetting m_default_straight_landing_effect = new();
    public FXSetting m_default_oblique_landing_effect = new();
    public FXSetting m_default_jump_effect = new();

    private readonly Dictionary<FXType, FXSetting> m_fxMapping = new();
    /// <summary>
    /// Keyed by the setting object itself, so two moments given the same setting share one
    /// instance, and pausing one pauses both.
    /// </summary>
    private readonly Dictionary<FXSetting, SceneObject> m_fxInstancePool = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds an emitter's original rate only while it is paused; PlayEmission restores the rate and
    /// removes the entry. The distance map follows the same rule.
    /// </summary>
    private readonly Dictionary<ParticleEmitter, float> time_multipiers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ParticleEmitter, float> distance_multipiers = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list refilled by CollectEmitters; its contents are valid only until the next
    /// collection.
    /// </summary>
    private readonly List<ParticleEmitter> m_emitterBuffer = new();
    /// <summary>
    /// One entry per load call, repeats included, so that TermFX makes exactly as many unload
    /// calls.
    /// </summary>
    private readonly List<string> m_loadedSounds = new();
    /// <summary>
    /// Cached because the asset builds a new map on each read.
    /// </summary>
    private Dictionary<string, FXSetting> m_settingDictionaryCache = new(StringComparer.Ordinal);

    /// <summary>The setting currently assigned to a moment (the empty setting when none).</summary>
    public FXSetting GetFX(FXType type) => m_fxMapping.TryGetValue(type, out var s) ? s : m_nullSetting;

    /// <summary>The spawned instance of a setting, if it has one.</summary>
    public SceneObject? GetFXInstance(FXSetting setting) => m_fxInstancePool.GetValueOrDefault(setting);

    public void PlayFX(FXType type)
    {
        var setting = GetFX(type);
        if (!setting.HasTemplate || !m_fxInstancePool.TryGetValue(setting, out var instance)) return;
        // The rates come back before Play, so the emitters do not start with the zero rates left
        // by the pause.
        PlayEmission(instance);
        PlayParticle(instance);
    }

    public void PauseFX(FXType type)
    {
        var setting = GetFX(type);
        if (m_fxInstancePool.TryGetValue(setting, out var instance)) PauseEmission(instance);
    }

    public void PlaySFX(FXType type)
    {
        var setting = GetFX(type);
        if (setting.sfxClip.Length == 0) return;
        string clip = setting.sfxClip;
        int takes = setting.sfxVariants.Length;
        if (takes > 0)
        {
            // The extra slot stands for sfxClip itself: with two variants, 0 keeps sfxClip while 1
            // and 2 pick sfxVariants[0] and sfxVariants[1].
            int pick = Engine.Random.Range(0, takes + 1);
            if (pick > 0) clip = setting.sfxVariants[pick - 1];
        }
        QVAAudioManager.I?.PlaySoundOneShot(clip);
    }

    private void InitFX()
    {
        // An empty path or a missing asset leaves an empty dictionary; the defaults still work,
        // but no named effect is found.
        var asset = m_fxSetting.Length == 0 ? null : Engine.Resources.LoadSettings<CharacterFXSetting>(m_fxSetting);
        m_settingDictionaryCache = asset?.m_dictionary ?? new Dictionary<string, FXSetting>(StringComparer.Ordinal);
        SetDefaultFX();
        DomainEvents.Register<CharacterFXSetEvent>(OnFXSetEvent);
    }

    private void InitSFX()
    {
        var audio = QVAAudioManager.I;
        if (audio is null) return;
        // Loads the named settings as well as the defaults, so an effect assigned later by an
        // event has its sounds loaded already.
        foreach (var setting in AllSettings())
            foreach (var clip in SoundsOf(setting))
            {
                audio.LoadAudioData(clip, false);
                m_loadedSounds.Add(clip);
            }
    }

    private void TermFX()
    {
        DomainEvents.Unregister<CharacterFXSetEvent>(OnFXSetEvent);
        // Done before the audio check, so the instances are destroyed even when there is no audio
        // manager left.
        UnregisterAllFXClips();
        if (QVAAudioManager.Existing is not { } audio) return;
        foreach (var clip in m_loadedSounds) audio.UnLoadAudioData(clip);
        m_loadedSounds.Clear();
    }

    private IEnumerable<FXSetting> AllSettings()
    {
        foreach (var setting in m_settingDictionaryCache.Values) yield return setting;
        yield return m_default_walk_effect;
        yield return m_default_slip_effect;
        yield return m_default_straight_landing_effect;
        yield return m_default_oblique_landing_effect;
        yield return m_default_jump_effect;
    }

    private static IEnumerable<string> SoundsOf(FXSetting setting)
    {
        if (setting.sfxClip.Length > 0) yield return setting.sfxClip;
        foreach (var take in setting.sfxVariants)
            if (take.Length > 0) yield return take;
    }

    private void OnFXSetEvent(CharacterFXSetEvent e)
    {
        if (e.IsSet) SetFX(e.FXType, e.FXName);
        else SetDefaultFX();
    }

    private void SetDefaultFX()
    {
        SetFX(FXType.Walk, m_default_walk_effect);
        SetFX(FXType.Slip, m_default_slip_effect);
        SetFX(FXType.StraightLanding, m_default_straight_landing_effect);
        SetFX(FXType.ObliqueLanding, m_default_oblique_landing_effect);
        SetFX(FXType.Jump, m_default_jump_effect);
    }

    /// <summary>
    /// An unknown name assigns the empty setting, which silences the moment instead of leaving its
    /// previous or default effect. The lookup is case-sensitive.
    /// </summary>
    private void SetFX(FXType type, string name) =>
        SetFX(type, m_settingDictionaryCache.TryGetValue(name, out var setting) ? setting : m_nullSetting);

    private void SetFX(FXType type, FXSetting setting)
    {
        // Must come before the mapping changes, since PauseFX finds the old instance through the
        // current mapping.
        if (!setting.HasTemplate) PauseFX(type);
        m_fxMapping[type] = setting;
        // A setting seen before reuses its pooled instance. If spawning failed, nothing was pooled
        // and the next assignment tries again.
        if (setting.HasTemplate && !m_fxInstancePool.ContainsKey(setting)) RegisterFX(setting);
    }

    private void RegisterFX(FXSetting setting)
    {
        var instance = GenerateTemplateFX(setting.fxTemplate, pause: true);
        if (instance is not null) m_fxInstancePool[setting] = instance;
    }

    private void UnregisterAllFXClips()
    {
        // The instances are children of the character and may already be destroyed, hence the
        // check.
        foreach (var instance in m_fxInstancePool.Values)
            if (!instance.IsDestroyed) instance.Destroy();
        m_fxInstancePool.Clear();
        time_multipiers.Clear();
        distance_multipiers.Clear();
    }

    /// <summary>
    /// Returns null when the template cannot be instantiated. X and Y scale are forced to 1 while
    /// the template's own Z scale is kept.
    /// </summary>
    private SceneObject? GenerateTemplateFX(TemplateName template, bool pause)
    {
        var instance = template.Instantiate(Transform);
        if (instance is null) return null;
        var t = instance.Transform;
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = 0f;
        t.LocalScale = new System.Numerics.Vector3(1f, 1f, t.LocalScale.Z);
        instance.SetActive(true);
        if (pause) PauseEmission(instance);
        return instance;
    }

    /// <summary>Remembers each emitter's rates (once) and sets them to 0; emitted particles live out their lives.</summary>
    private void PauseEmission(SceneObject instance)
    {
        CollectEmitters(instance);
        foreach (var emitter in m_emitterBuffer)
        {
            // TryAdd keeps the first value when an effect is paused twice. A rate of 20 is stored
            // and zeroed; a second pause reads 0 but leaves the stored 20, so playing restores 20.
            time_multipiers.TryAdd(emitter, emitter.RateOverTime);
            distance_multipiers.TryAdd(emitter, emitter.RateOverDistance);
            emitter.RateOverTime = 0f;
            emitter.RateOverDistance = 0f;
        }
    }

    private void PlayEmission(SceneObject instance)
    {
        CollectEmitters(instance);
        foreach (var emitter in m_emitterBuffer)
        {
            // An emitter with no stored rates is not paused and keeps its current ones.
            if (!time_multipiers.TryGetValue(emitter, out float rate) || !distance_multipiers.TryGetValue(emitter, out float distance)) continue;
            emitter.RateOverTime = rate;
            emitter.RateOverDistance = distance;
            // Forgetting the rates lets the next pause record whatever they are by then.
            time_multipiers.Remove(emitter);
            distance_multipiers.Remove(emitter);
        }
    }

    private void PlayParticle(SceneObject instance)
    {
        CollectEmitters(instance);
        foreach (var emitter in m_emitterBuffer) emitter.Play();
    }

    private void CollectEmitters(SceneObject instance)
    {
        m_emitterBuffer.Clear();
        instance.CollectInChildren(m_emitterBuffer, includeInactive: true);
    }

    /// <summary>Spawned effects mirror with the character.</summary>
    private void FlipEffects()
    {
        if (Model is null) return;
        // Multiplies the current scale, so the result depends on earlier flips; call it once per
        // turn of the character.
        foreach (var instance in m_fxInstancePool.Values)
            if (!instance.IsDestroyed) instance.Transform.LocalScale *= ModelFlipValue;
    }
}
