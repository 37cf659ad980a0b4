using Sapan.Platform.Input;

namespace Sapan;

/// <summary>Writes every input event as it takes effect, with its frame, in the format of <see cref="InputRecording"/>.</summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly InputState _input;

    private InputRecorder(StreamWriter writer, InputState input)
    {
        _writer = writer;
        _input = input;
        _input.Applied += Write;
    }

    /// <summary>Opens <paramref name="path"/> for writing; throws <see cref="IOException"/> with a clear message when it cannot.</summary>
    public static InputRecorder Start(string path, InputState input) => Start(Open(path), input);

    /// <summary>Records into a file opened beforehand with <see cref="Open"/>.</summary>
    public static InputRecorder Start(StreamWriter writer, InputState input) => new(writer, input);

    /// <summary>
    /// Opens <paramref name="path"/> for a recording and proves it can be written to the disk (the header
    /// is written and flushed), so a bad record file stops the program before play; throws
    /// <see cref="IOException"/> with a clear message when it cannot.
    /// </summary>
    public static StreamWriter Open(string path)
    {
        StreamWriter? writer = null;
        try
        {
            var kind = Sapan.Platform.Settings.StoreFiles.KindOf(path);
            if (kind is Sapan.Platform.Settings.StoreFiles.Kind.Special or Sapan.Platform.Settings.StoreFiles.Kind.Directory)
                throw new IOException("it is not a regular file");
            writer = new StreamWriter(path, append: false);
            writer.WriteLine(InputRecording.Header);
            writer.Flush();
            writer.BaseStream.Flush();
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
            throw new IOException($"cannot write record file {SafeText.Excerpt(path, 120)}: {e.Message}", e);
        }
    }

    private void Write(long frame, InputEvent e)
    {
        try { _writer.WriteLine(InputRecording.Format(frame, e)); }
        catch (IOException) { /* a full disk must not stop the game */ }
    }

    public void Dispose()
    {
        _input.Applied -= Write;
        _writer.Dispose();
    }
}
