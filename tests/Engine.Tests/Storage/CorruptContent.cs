using System.Text;

namespace Engine.Tests.Storage;

/// <summary>File contents that neither store can use, and entries that a store leaves out while it keeps the rest.</summary>
public static class CorruptContent
{
    public static TheoryData<string, byte[]> Common => new()
    {
        { "cut off mid-write", Encoding.UTF8.GetBytes("{\"a\": {\"type\": \"int\", \"val") },
        { "empty", [] },
        { "binary", [0xFF, 0xFE, 0x00, 0x01, 0x7B] },
        { "array at top", Encoding.UTF8.GetBytes("[1, 2]") },
        { "text after the object", Encoding.UTF8.GetBytes("{} tail") },
    };

    /// <summary>One entry, as the JSON text of its value, that neither store can read.</summary>
    public static TheoryData<string, string> CommonBadEntries => new()
    {
        { "entry without type", "5" },
        { "type without value", "{\"type\": \"int\"}" },
        { "type that is no text", "{\"type\": 3, \"value\": 1}" },
    };

    public static TheoryData<string, byte[]> ForPreferences => Common;

    public static TheoryData<string, string> BadPreferenceEntries
    {
        get
        {
            var data = CommonBadEntries;
            data.Add("int holding text", "{\"type\": \"int\", \"value\": \"x\"}");
            data.Add("int out of range", "{\"type\": \"int\", \"value\": 3000000000}");
            data.Add("unknown type", "{\"type\": \"bool\", \"value\": true}");
            return data;
        }
    }
}
