using System.Text.Json;

namespace Engine.Storage;

/// <summary>One value in a save file, with the name of the type it was saved as.</summary>
internal readonly record struct SaveEntry(string TypeName, JsonElement Value);
