using Platform.Scenes;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

/// <summary>A headless engine with a tween module, stepped in frames of exactly 1/8 s so that times add up exactly.</summary>
public sealed class TweenFixture : IDisposable
{
    public const float Frame = 0.125f;

    public TweenFixture()
    {
        Tweens = Engine.Engine.AddModule(new TweenModule());
    }

    public EngineFixture Engine { get; } = new();

    public TweenModule Tweens { get; }

    /// <summary>A value with a journal of every write, for tweens through delegates.</summary>
    public float Value;
    public int Writes;

    public Func<float> Get => () => Value;
    public Action<float> Set => v => { Value = v; Writes++; };

    public SceneObject Create(string name = "Target") => Engine.Create(name);

    /// <summary>Runs frames covering <paramref name="seconds"/> (a multiple of <see cref="Frame"/>).</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        Assert.Equal(seconds, frames * Frame);
        Engine.Frames(frames, Frame);
    }

    public void Dispose() => Engine.Dispose();
}
