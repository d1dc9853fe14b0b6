using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The default analytics service: each named event with its values becomes one JSON line, appended to
/// "analytics.jsonl" in the data folder at the end of the frame, or kept in memory when there is no data folder.
/// </summary>
public sealed class AnalyticsSink : EngineModule
{
    public const string FileName = "analytics.jsonl";

    private readonly IClock _clock;
    private readonly Logger _log;
    private readonly List<string> _pending = new();
    private readonly List<string> _kept = new();
    private bool _retryHeld;
    private bool _isFailing;

    /// <summary>A sink writing into <paramref name="dataFolder"/> (null: memory only), stamping events with the clock.</summary>
    public AnalyticsSink(string? dataFolder, IClock clock, Logger log)
    {
        _clock = clock;
        _log = log;
        FilePath = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>The file events are appended to, or null when they are kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Every line sent, when there is no file; empty otherwise.</summary>
    public IReadOnlyList<string> KeptLines => _kept;

    /// <summary>Events sent since the sink was made.</summary>
    public int SentCount { get; private set; }

    /// <summary>Records an event; its values are written by name in ordinal order so equal events give equal lines.</summary>
    public void Send(string eventName, IReadOnlyDictionary<string, object?>? values = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        string line = Format(eventName, values, _clock.Now);
        SentCount++;
        if (FilePath is null) _kept.Add(line);
        else
        {
            _pending.Add(line);
            _retryHeld = false;
        }
    }

    /// <summary>Appends the waiting lines to the file now. False when that failed (reported; the lines wait).</summary>
    public bool Flush()
    {
        if (_pending.Count == 0 || FilePath is null) return true;
        try
        {
            var text = new StringBuilder();
            foreach (string line in _pending) text.Append(line).Append('\n');
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception ex)
        {
            _retryHeld = true;
            if (!_isFailing)
                _log.Error($"Analytics: could not append to '{FilePath}': {ex.Message}. The events wait for the next try.");
            _isFailing = true;
            return false;
        }
        _pending.Clear();
        _isFailing = false;
        return true;
    }

    public override void EndFrame()
    {
        if (!_retryHeld) Flush();
    }

    public override void Shutdown() => Flush();

    internal static string Format(string eventName, IReadOnlyDictionary<string, object?>? values, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventName);
            writer.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.WriteStartObject("values");
            if (values is not null)
            {
                var keys = new string[values.Count];
                int n = 0;
                foreach (var pair in values) keys[n++] = pair.Key;
                Array.Sort(keys, StringComparer.Ordinal);
                foreach (string key in keys)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, values[key]);
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case Enum e: writer.WriteStringValue(e.ToString()); break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u: writer.WriteNumberValue(u); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case IFormattable f: writer.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
