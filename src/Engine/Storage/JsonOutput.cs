using System.Buffers;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// A store's output buffer and JSON writer, kept for its next write: a store writes its whole file on every change,
/// and building both afresh each time costs about twice the file in garbage.
/// </summary>
internal sealed class JsonOutput
{
    // The writer asks for room by its worst case, every character escaped and transcoded: 18 bytes a character of a key
    // and its value, a kilobyte for a short pair.
    private const int MinRoom = 4096;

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

    /// <summary>Called once the content is complete: flushes the writer and adds <paramref name="tail"/>.</summary>
    public ReadOnlySpan<byte> End(ReadOnlySpan<byte> tail)
    {
        _writer!.Flush();
        _buffer.Write(tail);
        var wanted = _buffer.WrittenCount + MinRoom;
        if (_buffer.FreeCapacity < wanted / 2)
        {
            // Room for this content again and then some: a store's file grows by a key or two in a run, and the write
            // that adds one may come in play. Growing here, with the content still in the buffer, keeps the span good.
            _ = _buffer.GetSpan(wanted);
        }

        return _buffer.WrittenSpan;
    }
}
