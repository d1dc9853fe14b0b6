using System.Globalization;
using System.Text;
using Mirel.Characters;
using Platform.Core;

namespace Mirel.Host;

/// <summary>
/// Writes one CSV line per physics step (--trace): time, frame, the character's place, velocity and states. As a
/// host's own module it runs after the engine's listed ones, the physics world included, so each line shows the
/// step's outcome. The same input on the same content gives the
/// same file byte for byte: invariant culture, fixed number formats, "\n" line ends.
/// </summary>
public sealed class TraceWriter : EngineModule, IDisposable
{
    public const string Header = "time,frame,x,y,vx,vy,grounded,facing,characterState,actionState,animatorState,checkpoint";

    private const string NumberFormat = "0.######";

    private readonly TextWriter _writer;
    private readonly string _name;
    private readonly StringBuilder _line = new(160);
    private readonly Func<int> _checkpoint;
    private Character? _last;
    private float _lastX, _lastY;

    /// <param name="writer">Where the lines go; disposed with the trace.</param>
    /// <param name="checkpoint">The current checkpoint's index; -1 while the game has none.</param>
    /// <param name="name">What the trace is written to, for the message when writing fails.</param>
    public TraceWriter(TextWriter writer, Func<int>? checkpoint = null, string name = "the trace")
    {
        _writer = writer;
        _name = name;
        _checkpoint = checkpoint ?? (static () => -1);
        _writer.Write(Header);
        _writer.Write('\n');
    }

    /// <summary>A trace into a new file (replacing one that exists).</summary>
    public static TraceWriter ToFile(string path, Func<int>? checkpoint = null) =>
        new(new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)), checkpoint, $"'{path}'");

    /// <summary>
    /// Writing failed (a full disk, a lost device): logged once, nothing more is written, and the host ends the run
    /// with a failure rather than leave a trace with a hole in it.
    /// </summary>
    public bool Failed { get; private set; }

    public override void PhysicsStep(float deltaTime)
    {
        var time = Engine.Time;
        var line = _line.Clear();
        // The step's time at full precision: a float reading would round it to a frame's width after a day.
        line.Append(time.PreciseFixedTime.ToString(NumberFormat, CultureInfo.InvariantCulture)).Append(',');
        line.Append(time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append(',');

        var manager = CharacterManager.Existing;
        var character = manager?.Player;
        if (character is null || character.IsDestroyed)
        {
            _last = null;
            line.Append(",,,,,,");
        }
        else
        {
            var p = character.RigidbodyPosition;
            // Measured from the step's own movement: a body moved by position keeps a stale velocity.
            float vx = 0f, vy = 0f;
            if (_last == character && deltaTime > 0f)
            {
                vx = (p.X - _lastX) / deltaTime;
                vy = (p.Y - _lastY) / deltaTime;
            }
            _last = character;
            _lastX = p.X;
            _lastY = p.Y;
            Number(line, p.X).Append(',');
            Number(line, p.Y).Append(',');
            Number(line, vx).Append(',');
            Number(line, vy).Append(',');
            line.Append(character.IsGrounded ? "true" : "false").Append(',');
            line.Append(character.IsFacingRight ? "right" : "left").Append(',');
        }
        line.Append(manager is null ? "" : manager.CurrentCharacterState.ToString()).Append(',');
        line.Append(manager is null ? "" : manager.CurrentAction.ToString()).Append(',');
        if (character?.Animator is { } animator && !character.IsDestroyed)
            line.Append(animator.GetCurrentStateInfo(0).Name);
        line.Append(',');
        line.Append(_checkpoint().ToString(CultureInfo.InvariantCulture)).Append('\n');
        Guard(static (w, l) => w.Write(l), line);
    }

    private void Guard(Action<TextWriter, StringBuilder?> write, StringBuilder? line)
    {
        if (Failed) return;
        try
        {
            write(_writer, line);
        }
        catch (IOException ex)
        {
            Failed = true;
            Engine.Log.Error($"--trace: {_name} cannot be written: {ex.Message}; the run stops.");
        }
    }

    private static StringBuilder Number(StringBuilder line, float value)
    {
        // Avoid "-0" so that a sign flip of nothing never makes two runs differ.
        if (value == 0f) value = 0f;
        return line.Append(value.ToString(NumberFormat, CultureInfo.InvariantCulture));
    }

    public override void EndFrame() => Guard(static (w, _) => w.Flush(), null);

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        // What could not be flushed was reported when it failed; the file is closed all the same.
        catch (IOException) when (Failed)
        {
        }
        catch (IOException ex)
        {
            Failed = true;
            Engine?.Log.Error($"--trace: {_name} cannot be written: {ex.Message}");
        }
    }
}
