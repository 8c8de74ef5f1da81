namespace Orvelle.Brevalis;

/// <summary>The game's parameters in the save file; none are saved yet.</summary>
public sealed class GameParameter
{
    /// <summary>The save file this record belongs to.</summary>
    internal string SaveFileName { get; } = Define.SaveFilename;
}
