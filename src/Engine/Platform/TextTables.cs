using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// The runtime's table of small numbers' texts, made when the loop is built: the runtime makes it, some kilobytes, on
/// the first small number of the process turned into text, which in a game is a count recorded or shown in play.
/// </summary>
internal static class TextTables
{
    /// <summary>Called by the loop builder, once per loop; later calls cost nothing.</summary>
    public static void Load() => _ = 1.ToString(CultureInfo.InvariantCulture);
}
