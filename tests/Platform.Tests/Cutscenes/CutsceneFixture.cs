using Platform.Animation;
using Platform.Cutscenes;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Tests.Cutscenes;

/// <summary>A headless engine over a temporary content folder into which tests write cutscene and animator files.</summary>
public sealed class CutsceneFixture : IDisposable
{
    public CutsceneFixture()
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "mirel-cutscene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, CutsceneLibrary.FolderName));
        Directory.CreateDirectory(Path.Combine(ContentRoot, AnimationModule.FolderName));
        Engine = new EngineFixture(ContentRoot);
    }

    public EngineFixture Engine { get; }
    public string ContentRoot { get; }

    public IEnumerable<string> Problems => Engine.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    /// <summary>Writes assets/Cutscenes/NAME.cutscene.json; single quotes become double quotes.</summary>
    public void Write(string name, string json) =>
        File.WriteAllText(Path.Combine(ContentRoot, CutsceneLibrary.FolderName, name + CutsceneLibrary.FileExtension), json.Replace('\'', '"'));

    public void WriteAnimator(string name, string json) =>
        File.WriteAllText(Path.Combine(ContentRoot, AnimationModule.FolderName, name + AnimationModule.FileExtension), json.Replace('\'', '"'));

    /// <summary>A player of <paramref name="cutscene"/> on an object "Director", with a recording audio sink.</summary>
    public CutscenePlayer Player(string cutscene, out RecordingAudio audio)
    {
        var obj = Engine.Create("Director");
        using (Engine.Engine.Lifecycle.BeginConstruction())
        {
            audio = obj.AddComponent<RecordingAudio>();
            var player = obj.AddComponent<CutscenePlayer>();
            player.Cutscene = cutscene;
            return player;
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(ContentRoot, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Takes the place of the game's audio: writes down what the cutscene asked for.</summary>
public sealed class RecordingAudio : Component, ICutsceneAudio
{
    public readonly List<string> Calls = new();

    public void PlaySound(string sound, float volume) => Calls.Add(FormattableString.Invariant($"sound {sound} {volume}"));
    public void PlayMusic(string music, float volume) => Calls.Add(FormattableString.Invariant($"music {music} {volume}"));
    public void StopMusic() => Calls.Add("stop music");
}
