using System.Buffers;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// A store's output buffer and JSON writer, kept for its next write: a store writes its whole file on every change,
/// and building both afresh each time costs about twice the file in garbage.
/// </summary>
internal sealed class JsonOutput
{
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private Utf8JsonWriter? _writer;

    /// <summary>Called by a store as it starts a file's content; empties what the last one left.</summary>
    public Utf8JsonWriter Begin()
    {
        _buffer.ResetWrittenCount();
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_buffer, StorageJson.WriterOptions);
        }
        else
        {
            _writer.Reset(_buffer);
        }

        return _writer;
    }

    /// <summary>Makes room for content of <paramref name="bytes"/> and the writer for it; called by a store when it has
    /// read its file, so that its first write, which may come in play, grows nothing.</summary>
    public void Reserve(int bytes)
    {
        _ = Begin();
        _ = _buffer.GetSpan(bytes);
    }

    /// <summary>Called once the content is complete: flushes the writer and adds <paramref name="tail"/>.</summary>
    public ReadOnlySpan<byte> End(ReadOnlySpan<byte> tail)
    {
        _writer!.Flush();
        _buffer.Write(tail);
        return _buffer.WrittenSpan;
    }
}
