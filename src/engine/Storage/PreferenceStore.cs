using System.Globalization;
using System.Text.Json;

namespace Holdout.Engine;

/// <summary>
/// Texts and integers under text keys, kept in one JSON file. Writes are atomic (temporary file,
/// flush to disk, rename), so a crash leaves the old or the new file, never a torn one. A file
/// that cannot be read is moved aside with a timestamp and the store starts empty; a store that
/// cannot be written says so once and keeps working in memory. Only a regular file of at most
/// <see cref="MaxFileBytes"/> is read: a link, a FIFO or a device in its place is unreadable too.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The largest store that is read; ours are a few kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Func<string, Stream> openForWrite;
    private readonly TimeProvider clock = TimeProvider.System;
    private bool saveFailureReported;
    private bool readOnlyBecauseUnreadable;
    private bool lastSaveFailed;

    /// <summary>An in-memory store that is never written.</summary>
    public PreferenceStore()
    {
        openForWrite = OpenFile;
    }

    /// <param name="clock">Dates the name an unreadable file is moved aside to; the system clock when null.</param>
    public PreferenceStore(string filePath, TimeProvider? clock = null)
        : this(filePath, OpenFile, clock)
    {
    }

    /// <summary>
    /// A store whose temporary file is opened by <paramref name="openForWrite"/>, so a test can
    /// stand in a full or read-only disk without one.
    /// </summary>
    public PreferenceStore(string filePath, Func<string, Stream> openForWrite, TimeProvider? clock = null)
    {
        FilePath = filePath;
        this.openForWrite = openForWrite;
        this.clock = clock ?? TimeProvider.System;
        Load();
    }

    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out object? value) && value is string text ? text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out object? value) && value is int number ? number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        MarkChanged();
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        MarkChanged();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            MarkChanged();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        lastSaveFailed = false;
    }

    /// <summary>
    /// Writes the store if it changed since the last write. Returns false when it could not. After
    /// a failed write the next attempt waits for the next change (or <paramref name="retryAfterFailure"/>),
    /// so a full disk costs one try per change, not one per frame.
    /// </summary>
    public bool Save(bool retryAfterFailure = false)
    {
        if (!IsDirty || FilePath == null)
        {
            return true;
        }
        if (readOnlyBecauseUnreadable || (lastSaveFailed && !retryAfterFailure))
        {
            return false;
        }
        string temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A leftover (or a planted link) goes first: the temporary file is always made new.
            File.Delete(temporary);
            byte[] bytes = Serialize();
            using (Stream stream = openForWrite(temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            File.Move(temporary, FilePath, overwrite: true);
            IsDirty = false;
            lastSaveFailed = false;
            if (saveFailureReported)
            {
                saveFailureReported = false;
                Log.Info($"The game state is saved to {FilePath} again.");
            }
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            lastSaveFailed = true;
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                Log.Error($"The game state cannot be saved to {FilePath}: {failure.Message.TrimEnd('.')}. It is kept in memory; what was stored before is left as it was.");
            }
            return false;
        }
    }

    // CreateNew never follows a link: a link made there after the delete fails the save instead.
    private static Stream OpenFile(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int number)
                {
                    json.WriteNumber(key, number);
                }
                else
                {
                    json.WriteString(key, (string)value);
                }
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        if (FilePath == null)
        {
            return;
        }
        string problem;
        switch (FileKinds.Of(FilePath))
        {
            case FileKind.Missing:
                return;
            case FileKind.RegularFile:
                break;
            case FileKind.Link:
                MoveAside("it is a link, not a file of its own");
                return;
            default:
                MoveAside("it is not a regular file");
                return;
        }
        try
        {
            byte[]? bytes = ReadBounded(FilePath);
            problem = bytes == null ? $"it is larger than {MaxFileBytes / (1024 * 1024)} MB" : Parse(bytes);
            if (problem.Length == 0)
            {
                return;
            }
        }
        catch (JsonException failure)
        {
            problem = $"line {(failure.LineNumber ?? 0) + 1}: {failure.Message}";
        }
        catch (Exception failure) when (failure is InvalidOperationException or System.Text.DecoderFallbackException)
        {
            // Bytes that are not UTF-8, or an escaped lone surrogate: the text cannot be decoded.
            problem = $"it holds text that is not valid Unicode ({failure.Message.TrimEnd('.')})";
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference store {FilePath} cannot be read: {failure.Message}. The game runs with empty preferences and will not overwrite it.");
            saveFailureReported = true;
            readOnlyBecauseUnreadable = true;
            return;
        }
        values.Clear();
        MoveAside(problem);
    }

    // Null when the file holds more than the store ever writes.
    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + read > MaxFileBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // Returns an empty text when the file was read, else what was wrong with it.
    private string Parse(byte[] bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark.
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return "the file does not hold a JSON object";
        }
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string key = reader.GetString()!;
            if (values.ContainsKey(key))
            {
                return $"the key \"{key}\" appears twice";
            }
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    values[key] = reader.GetString()!;
                    break;
                case JsonTokenType.Number when reader.TryGetInt32(out int number):
                    values[key] = number;
                    break;
                case JsonTokenType.Number:
                    return $"the value of \"{key}\" is not a 32-bit integer";
                default:
                    return $"the value of \"{key}\" is a {reader.TokenType}, not a text or an integer";
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            return "the file ends before its object is closed";
        }
        // A file with something after its object was not written by us: do not trust its first half.
        if (reader.Read())
        {
            return "the file goes on after its object";
        }
        return "";
    }

    private void MoveAside(string problem)
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.unreadable-{stamp}";
        // A second unreadable file within the same second must not be refused for its name.
        for (int suffix = 2; File.Exists(aside) && suffix < 100; suffix++)
        {
            aside = $"{FilePath}.unreadable-{stamp}-{suffix}";
        }
        try
        {
            File.Move(FilePath!, aside, overwrite: false);
            Log.Error($"The preference store {FilePath} could not be read ({problem}); it was moved to {aside} and the game starts with empty preferences.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could not read: stay in memory only.
            saveFailureReported = true;
            Log.Error($"The preference store {FilePath} could not be read ({problem}) nor moved aside ({failure.Message}); preferences stay in memory this run.");
            readOnlyBecauseUnreadable = true;
        }
    }

    /// <summary>True when an unreadable file could not be moved aside, so the store never writes over it.</summary>
    public bool IsWriteProtected => readOnlyBecauseUnreadable;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next save replaces it.
        }
    }
}
