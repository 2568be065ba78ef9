using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Holdout.Engine;

/// <summary>
/// Texts and integers under text keys, kept in one JSON file. Writes are atomic (temporary file,
/// flush to disk, rename), so a crash leaves the old or the new file, never a torn one. A file
/// that cannot be read is moved aside with a timestamp and the store starts empty; a store that
/// cannot be written says so once and keeps working in memory. Only a regular file of at most
/// <see cref="MaxFileBytes"/> is read: a link, a FIFO or a device in its place is unreadable too.
/// A store made to write in the background serialises its changes at the end of a frame into a
/// reused buffer and leaves the file work to a worker thread, so a frame that saves allocates
/// nothing and never waits for the disk; a synchronous <see cref="Save"/> (quit) waits for it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The JSON writer writes into a managed buffer the store keeps; disposing it would only flush, which each save does.")]
public sealed class PreferenceStore
{
    /// <summary>The largest store that is read; ours are a few kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Func<string, Stream> openForWrite;
    private readonly TimeProvider clock = TimeProvider.System;
    // File writes happen on the worker and at quit; one at a time, each with the failure flags it reads.
    private readonly object writeGate = new();
    private readonly ArrayBufferWriter<byte> snapshot = new(4096);
    private readonly BackgroundWriter? background;
    // Owners of values they change too often to store each time; asked for them before each write.
    private Action<PreferenceStore>[] lateWriters = [];
    // The store's own file calls where the platform allows them; null writes through the runtime's streams.
    private NativeAtomicFile? nativeFile;
    private Utf8JsonWriter? json;
    private readonly string? temporaryPath;
    private readonly string? directory;
    private int backgroundFailuresSaved;
    private bool saveFailureReported;
    private bool readOnlyBecauseUnreadable;
    private volatile bool lastSaveFailed;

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
    /// <param name="writeInBackground">Writes changes on a worker thread at <see cref="SaveAtEndOfFrame"/>.</param>
    public PreferenceStore(string filePath, Func<string, Stream> openForWrite, TimeProvider? clock = null, bool writeInBackground = false)
    {
        FilePath = filePath;
        temporaryPath = filePath + ".tmp";
        directory = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
        this.openForWrite = openForWrite;
        this.clock = clock ?? TimeProvider.System;
        // A stand-in opener (a test's full disk) is always used as given.
        if (openForWrite == (Func<string, Stream>)OpenFile)
        {
            nativeFile = NativeAtomicFile.TryCreate(filePath, temporaryPath);
        }
        Load();
        if (writeInBackground)
        {
            background = new BackgroundWriter("Preference store writer", WriteFile);
        }
    }

    /// <summary>A store over <paramref name="filePath"/> that writes its changes on a worker thread.</summary>
    public static PreferenceStore WritingInBackground(string filePath, TimeProvider? clock = null) => new(filePath, OpenFile, clock, writeInBackground: true);

    public bool WritesInBackground => background != null;

    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out StoredValue? value) && value.IsText ? value.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out StoredValue? value) && !value.IsText ? value.Number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out StoredValue? stored))
        {
            stored.Set(value);
        }
        else
        {
            var added = new StoredValue();
            added.Set(value);
            values[key] = added;
        }
        MarkChanged();
    }

    /// <summary>Stores a copy of <paramref name="value"/>; for a key stored before, this allocates nothing.</summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out StoredValue? stored))
        {
            stored.Set(value);
        }
        else
        {
            values[key] = StoredValue.Of(value);
        }
        MarkChanged();
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out StoredValue? stored))
        {
            stored.Set(value);
        }
        else
        {
            values[key] = StoredValue.Of(value);
        }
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

    /// <summary>
    /// Says the store has changed without a value set: an owner that keeps a value of its own
    /// (<see cref="AddLateWriter"/>) changed it, and puts it in when the store is written.
    /// </summary>
    public void MarkChanged()
    {
        IsDirty = true;
        lastSaveFailed = false;
    }

    /// <summary>
    /// Registers an owner of a value that changes many times a frame (a counter stamped on every
    /// event): it keeps the value in a field, calls <see cref="MarkChanged"/> when it changed, and
    /// <paramref name="putLatest"/> sets it in the store just before every write, so what reaches
    /// the disk is what a set at each change would have written. Registered twice, it is asked once.
    /// </summary>
    public void AddLateWriter(Action<PreferenceStore> putLatest)
    {
        ArgumentNullException.ThrowIfNull(putLatest);
        if (Array.IndexOf(lateWriters, putLatest) < 0)
        {
            lateWriters = [.. lateWriters, putLatest];
        }
    }

    /// <summary>
    /// Writes the store if it changed since the last write. Returns false when it could not. After
    /// a failed write the next attempt waits for the next change (or <paramref name="retryAfterFailure"/>),
    /// so a full disk costs one try per change, not one per frame.
    /// </summary>
    public bool Save(bool retryAfterFailure = false)
    {
        // An older snapshot still on its way to disk must not land after this one.
        background?.WaitUntilIdle(TimeSpan.FromSeconds(10));
        int backgroundFailures = background?.Failures ?? 0;
        bool unsavedAfterBackgroundFailure = backgroundFailures != backgroundFailuresSaved;
        if ((!IsDirty && !unsavedAfterBackgroundFailure) || FilePath == null)
        {
            return true;
        }
        if (readOnlyBecauseUnreadable || (lastSaveFailed && !retryAfterFailure))
        {
            return false;
        }
        Serialize(snapshot);
        bool written = WriteFile(snapshot);
        snapshot.ResetWrittenCount();
        if (written)
        {
            IsDirty = false;
            backgroundFailuresSaved = backgroundFailures;
        }
        return written;
    }

    /// <summary>
    /// The engine's save at the end of a frame: nothing when unchanged; with a background writer,
    /// the changes are serialised here and written by the worker; else <see cref="Save"/>.
    /// </summary>
    public void SaveAtEndOfFrame()
    {
        if (!IsDirty)
        {
            return;
        }
        if (background == null)
        {
            Save();
            return;
        }
        if (FilePath == null || readOnlyBecauseUnreadable)
        {
            return;
        }
        Serialize(background.Staging);
        IsDirty = false;
        background.Publish();
    }

    /// <summary>Waits until the worker has written every change handed to it; for tests and quit.</summary>
    public bool WaitForBackgroundWrites(TimeSpan timeout) => background?.WaitUntilIdle(timeout) ?? true;

    // Atomic: temporary file, flush to disk, rename. Runs on the worker or the main thread, one at a time.
    private bool WriteFile(ArrayBufferWriter<byte> bytes)
    {
        string path = FilePath!;
        string temporary = temporaryPath!;
        lock (writeGate)
        {
            try
            {
                if (nativeFile == null || !WriteNatively(bytes.WrittenSpan))
                {
                    WriteThroughStream(bytes.WrittenSpan, temporary, path);
                }
                lastSaveFailed = false;
                if (saveFailureReported)
                {
                    saveFailureReported = false;
                    Log.Info($"The game state is saved to {path} again.");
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
                    Log.Error($"The game state cannot be saved to {path}: {failure.Message.TrimEnd('.')}. It is kept in memory; what was stored before is left as it was.");
                }
                return false;
            }
        }
    }

    private void WriteThroughStream(ReadOnlySpan<byte> bytes, string temporary, string path)
    {
        Directory.CreateDirectory(directory!);
        // A leftover (or a planted link) goes first: the temporary file is always made new.
        File.Delete(temporary);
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
        File.Move(temporary, path, overwrite: true);
    }

    // The same steps without an object made per save; the directory is made again only when it went.
    // False when the C library cannot be called here: the streams write from then on.
    private bool WriteNatively(ReadOnlySpan<byte> bytes)
    {
        int error;
        try
        {
            error = nativeFile!.Write(bytes);
            if (error == NativeAtomicFile.NoSuchEntry)
            {
                Directory.CreateDirectory(directory!);
                error = nativeFile.Write(bytes);
            }
        }
        catch (Exception missing) when (missing is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeFile = null;
            return false;
        }
        if (error != 0)
        {
            throw new IOException(System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error));
        }
        return true;
    }

    // CreateNew never follows a link: a link made there after the delete fails the save instead.
    // Unbuffered: the whole snapshot goes down in one write, and no buffer is made for each save.
    private static Stream OpenFile(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    // Into a reused buffer with a reused writer: serialising a store of known keys allocates nothing.
    private void Serialize(ArrayBufferWriter<byte> into)
    {
        for (int i = 0; i < lateWriters.Length; i++)
        {
            lateWriters[i](this);
        }
        into.ResetWrittenCount();
        if (json == null)
        {
            json = new Utf8JsonWriter(into, new JsonWriterOptions { Indented = true });
        }
        else
        {
            json.Reset(into);
        }
        json.WriteStartObject();
        foreach (var (key, value) in values)
        {
            if (value.IsText)
            {
                json.WriteString(key, value.TextSpan);
            }
            else
            {
                json.WriteNumber(key, value.Number);
            }
        }
        json.WriteEndObject();
        json.Flush();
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
                    var stored = new StoredValue();
                    stored.Set(reader.GetString()!);
                    values[key] = stored;
                    break;
                case JsonTokenType.Number when reader.TryGetInt32(out int number):
                    values[key] = StoredValue.Of(number);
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
