using System.Text.Json;

namespace Engine.Platform;

/// <summary>Data assets kept as JSON files in the content folder: registered by name, read on first load.</summary>
public static class JsonResource
{
    private static readonly JsonSerializerOptions _options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
    };

    /// <summary>Registers <paramref name="path"/> as the asset deserialised from <paramref name="file"/> of the
    /// content folder. A missing or broken file gives null on load, with one error naming the file.</summary>
    public static void Register<T>(Resources resources, Log log, string path, string file)
        where T : class => resources.Register(path, () => Read<T>(resources, log, file)!);

    /// <summary>Reads one asset now; null (with an error) when the file is missing or is not valid JSON for T.</summary>
    public static T? Read<T>(Resources resources, Log log, string file)
        where T : class
    {
        var text = resources.LoadText(file);
        if (text is null)
        {
            return null;
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(text, _options);
            if (value is null)
            {
                log.Error($"Data asset \"{file}\" is empty.");
            }

            return value;
        }
        catch (JsonException e)
        {
            log.Error($"Data asset \"{file}\" is not valid: {e.Message}");
            return null;
        }
    }
}
