using System.Text;

namespace Engine.Tests.Storage;

/// <summary>File contents that neither store can use.</summary>
public static class CorruptContent
{
    public static TheoryData<string, byte[]> Common => new()
    {
        { "cut off mid-write", Encoding.UTF8.GetBytes("{\"a\": {\"type\": \"int\", \"val") },
        { "empty", [] },
        { "binary", [0xFF, 0xFE, 0x00, 0x01, 0x7B] },
        { "array at top", Encoding.UTF8.GetBytes("[1, 2]") },
        { "text after the object", Encoding.UTF8.GetBytes("{} tail") },
        { "entry without type", Encoding.UTF8.GetBytes("{\"a\": 5}") },
    };

    public static TheoryData<string, byte[]> ForPreferences
    {
        get
        {
            var data = Common;
            data.Add("int holding text", Encoding.UTF8.GetBytes("{\"a\": {\"type\": \"int\", \"value\": \"x\"}}"));
            data.Add("int out of range", Encoding.UTF8.GetBytes("{\"a\": {\"type\": \"int\", \"value\": 3000000000}}"));
            data.Add("unknown type", Encoding.UTF8.GetBytes("{\"a\": {\"type\": \"bool\", \"value\": true}}"));
            return data;
        }
    }
}
