/*
 * Sets up a headless engine for audio tests, with the audio module playing into a null backend
 * whose voices and log the tests can inspect. A test creates clips in memory or writes WAV files
 * below a content folder of its own, attaches sources, and moves time on by running frames. The
 * run owns both the engine fixture and the folder, so a test has to dispose it, usually through a
 * using declaration.
 */
using Platform.Audio;
using Platform.Scenes;

namespace Platform.Tests.Audio;

/// <summary>A headless engine with the audio module on the null backend and a content folder that tests fill with WAV files.</summary>
public sealed class AudioRun : IDisposable
{
    public const int Rate = 8000;

    public AudioRun()
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "mirel-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources", "Audio"));
        // The folder has to exist by now because the fixture gets its path. Backend is set by its
        // property initialiser, which runs before this body, so the module below receives a
        // finished object.
        Fixture = new EngineFixture(ContentRoot);
        Module = Fixture.Engine.AddModule(new AudioModule(Backend));
    }

    public string ContentRoot { get; }
    public EngineFixture Fixture { get; }
    public NullAudioBackend Backend { get; } = new();
    public AudioModule Module { get; }
    public AudioClipCache Clips => Module.Clips;

    /// <summary>
    /// The query is lazy: it filters the fixture's lines anew at each enumeration, so warnings
    /// logged later are seen too.
    /// </summary>
    public IEnumerable<string> Warnings => Fixture.Lines.Where(l => l.Level == global::Platform.Services.LogLevel.Warning).Select(l => l.Text);

    /// <summary>Writes Resources/Audio/NAME.wav: a quiet ramp of the given length.</summary>
    public string WriteWav(string name, float seconds, int channels = 1, int rate = Rate)
    {
        // Rounding is done on frames, before multiplying by the channels, so a stereo file holds
        // whole frames: 0.1 s at 8000 Hz is 800 frames, or 1600 samples.
        var samples = Ramp((int)MathF.Round(seconds * rate) * channels);
        string path = Path.Combine(ContentRoot, "Resources", "Audio", name + ".wav");
        WavWriter.WriteFile(path, channels, rate, samples);
        return path;
    }

    public void WriteBytes(string name, byte[] bytes) =>
        File.WriteAllBytes(Path.Combine(ContentRoot, "Resources", "Audio", name + ".wav"), bytes);

    /// <summary>A clip made from samples, length in seconds at <see cref="Rate"/>.</summary>
    public AudioClip Clip(string name, float seconds) => Clips.Create(name, 1, Rate, Ramp((int)MathF.Round(seconds * Rate)));

    public AudioSource Source(string name = "Source", AudioClip? clip = null)
    {
        var obj = Fixture.Create(name);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    public void Frames(int count) => Fixture.Frames(count);

    public static short[] Ramp(int count)
    {
        var samples = new short[count];
        // A sawtooth from -5000 to 4950 that starts again after 200 samples, so the cast to short
        // cannot overflow however long the clip is.
        for (int i = 0; i < count; i++) samples[i] = (short)((i % 200) * 50 - 5000);
        return samples;
    }

    public void Dispose()
    {
        // The engine goes down before its content folder is deleted. An IOException from the
        // delete is swallowed, so a folder that stays behind does not fail the test.
        Fixture.Dispose();
        try { Directory.Delete(ContentRoot, recursive: true); }
        catch (IOException) { }
    }
}
