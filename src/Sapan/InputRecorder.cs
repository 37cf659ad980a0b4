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
        _writer.WriteLine(InputRecording.Header);
        _input.Applied += Write;
    }

    /// <summary>Opens <paramref name="path"/> for writing; throws <see cref="IOException"/> with a clear message when it cannot.</summary>
    public static InputRecorder Start(string path, InputState input)
    {
        try
        {
            return new InputRecorder(new StreamWriter(path, append: false), input);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot write record file {path}: {e.Message}", e);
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
