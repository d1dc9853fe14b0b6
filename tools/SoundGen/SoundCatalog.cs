/*
 * Holds the table that drives the generator: each entry ties a name to a format, a target peak and
 * a delegate that renders the channels. Building the table renders nothing; SoundRenderer calls
 * the delegates later. A name serves as lookup key, as file name and as part of the random seed,
 * so renaming an entry also changes how its random parts sound. Names must stay unique, or two
 * entries would write to the same file.
 */
using SoundGen.Sounds;

namespace SoundGen;

/// <summary>Every sound the game ships, by file name. Effects are mono at 44.1 kHz; ambience and music are stereo at 22.05 kHz, which keeps their files small with nothing lost from soft, dark material.</summary>
public static class SoundCatalog
{
    public const int EffectRate = 44100;
    public const int MusicRate = 22050;

    /// <summary>
    /// Built once, when the type is initialised; its order is the order of the manifest.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } = Build();

    /// <summary>
    /// Compares names exactly, including case, and returns null when none matches, which Program
    /// uses to reject a name.
    /// </summary>
    public static SoundRecipe? Find(string name)
    {
        foreach (var recipe in All)
            if (recipe.Name == name) return recipe;
        return null;
    }

    private static List<SoundRecipe> Build()
    {
        var list = new List<SoundRecipe>();
        // These helpers fix the kind and sample rate, so an entry states only what differs; an
        // entry with another combination is added to the list directly.
        void Effect(string name, Func<Rng, int, float[][]> render, float peak = 0.7f) =>
            list.Add(new SoundRecipe(name, SoundKind.OneShot, EffectRate, peak, render));
        void EffectLoop(string name, Func<Rng, int, float[][]> render, float peak = 0.6f) =>
            list.Add(new SoundRecipe(name, SoundKind.Loop, EffectRate, peak, render));
        void Background(string name, Func<Rng, int, float[][]> render, float peak) =>
            list.Add(new SoundRecipe(name, SoundKind.Loop, MusicRate, peak, render));

        // The four variants share one recipe and differ only through their names: Footstep_Dirt_01
        // and Footstep_Dirt_02 hash to different seeds.
        for (int i = 1; i <= 4; i++) Effect($"Footstep_Dirt_{i:00}", Footsteps.Dirt, 0.55f);
        for (int i = 1; i <= 4; i++) Effect($"Footstep_Stone_{i:00}", Footsteps.Stone, 0.55f);
        for (int i = 1; i <= 4; i++) Effect($"Footstep_Wood_{i:00}", Footsteps.Wood, 0.55f);
        for (int i = 1; i <= 4; i++) Effect($"Footstep_Water_{i:00}", Footsteps.Water, 0.5f);
        Effect("Jump", Movement.Jump, 0.5f);
        Effect("Land_Straight", Movement.LandStraight);
        Effect("Land_Oblique", Movement.LandOblique, 0.65f);
        Effect("Slip", Movement.Slip, 0.6f);
        Effect("Rub", Movement.Rub, 0.4f);
        Effect("Ladder_Creak_01", (r, s) => Creaks.Ladder(r, s, 1f), 0.5f);
        Effect("Ladder_Creak_02", (r, s) => Creaks.Ladder(r, s, 1.18f), 0.5f);
        Effect("Rope_Creak", Creaks.Rope, 0.5f);
        EffectLoop("Rope_Climb_Loop", Creaks.RopeClimbLoop, 0.5f);
        EffectLoop("Rope_Hang_Loop", Creaks.RopeHangLoop, 0.4f);
        Effect("Box_Touch", Objects.BoxTouch, 0.6f);
        EffectLoop("Box_Scrape_Loop", Objects.BoxScrapeLoop, 0.5f);
        Effect("Board_Knock", Objects.BoardKnock);
        Effect("Board_Drag_Soft", Objects.BoardDragSoft, 0.55f);
        Effect("Board_Drag_Hard", Objects.BoardDragHard);
        Effect("Lever_Pull", Objects.LeverPull);
        EffectLoop("Lever_Turn_Loop", Objects.LeverTurnLoop, 0.45f);
        Effect("Lever_Click", Objects.LeverClick, 0.6f);
        EffectLoop("Gate_Move_Loop", Driven.GateMoveLoop, 0.45f);
        Effect("Gate_Stop", Driven.GateStop, 0.75f);
        EffectLoop("Platform_Move_Loop", Driven.PlatformMoveLoop, 0.4f);
        Effect("Platform_Stop", Driven.PlatformStop, 0.65f);
        EffectLoop("TV_Static_Loop", Driven.TvStaticLoop, 0.35f);
        Effect("Rocks_Fall", Rocks.Fall, 0.8f);
        Effect("Rock_Impact", Rocks.Impact, 0.85f);
        Effect("UI_Click", Interface.Click, 0.45f);
        // One-shots at the lower rate, a pairing that no helper above offers.
        list.Add(new SoundRecipe("Light_On", SoundKind.OneShot, MusicRate, 0.6f, Interface.LightOn));
        list.Add(new SoundRecipe("Applause", SoundKind.OneShot, MusicRate, 0.6f, Interface.Applause));
        list.Add(new SoundRecipe("Music_Box", SoundKind.OneShot, MusicRate, 0.6f, Interface.MusicBox));
        // The renderer leaves the edges of loops alone, so a recipe listed here must return
        // channels whose end already runs into their start.
        Background("Ambience_Level01", Ambience.Wind, 0.5f);
        Background("Ambience_Level02", Ambience.Forest, 0.5f);
        Background("Ambience_Level03", Ambience.Cave, 0.5f);
        Background("Ambience_Level04", Ambience.Factory, 0.5f);
        // The lambda adapts Music.Render to the recipe signature, and the piece it names is read
        // only when the sound is rendered.
        Background("Music_Level01", (r, s) => Music.Render(Music.Level01, r, s), 0.7f);
        Background("Music_Level02", (r, s) => Music.Render(Music.Level02, r, s), 0.7f);
        Background("Music_Level03", (r, s) => Music.Render(Music.Level03, r, s), 0.7f);
        Background("Music_Level04", (r, s) => Music.Render(Music.Level04, r, s), 0.7f);
        Background("Music_Ending", (r, s) => Music.Render(Music.Ending, r, s), 0.7f);
        return list;
    }
}
