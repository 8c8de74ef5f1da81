using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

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

    /// <summary>True when <paramref name="options"/> read files as the assets are written: names in any case,
    /// comments, trailing commas, fields. A generated reader made with other options would read another format.</summary>
    public static bool ReadsAssets(JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.PropertyNameCaseInsensitive && options.ReadCommentHandling == JsonCommentHandling.Skip
            && options.AllowTrailingCommas && options.IncludeFields;
    }

    /// <summary>Registers <paramref name="path"/> as the asset deserialised from <paramref name="file"/> of the
    /// content folder. A missing or broken file gives null on load, with one error naming the file.</summary>
    public static void Register<T>(Resources resources, Log log, string path, string file)
        where T : class => resources.Register(path, () => Read<T>(resources, log, file)!);

    /// <summary>As <see cref="Register{T}(Resources, Log, string, string)"/>, read by a generated reader (see
    /// <see cref="ReadsAssets"/>): a start-up then builds no reader by reflection.</summary>
    public static void Register<T>(Resources resources, Log log, string path, string file, JsonTypeInfo<T> reader)
        where T : class => resources.Register(path, () => Read(resources, log, file, reader)!);

    /// <summary>Reads one asset now; null (with an error) when the file is missing or is not valid JSON for T.</summary>
    public static T? Read<T>(Resources resources, Log log, string file)
        where T : class => Read(resources, log, file, text => JsonSerializer.Deserialize<T>(text, _options));

    /// <summary>As <see cref="Read{T}(Resources, Log, string)"/>, with a generated reader (see <see cref="ReadsAssets"/>).</summary>
    public static T? Read<T>(Resources resources, Log log, string file, JsonTypeInfo<T> reader)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(reader);
        return Read(resources, log, file, text => JsonSerializer.Deserialize(text, reader));
    }

    private static T? Read<T>(Resources resources, Log log, string file, Func<string, T?> deserialize)
        where T : class
    {
        var text = resources.LoadText(file);
        if (text is null)
        {
            return null;
        }

        try
        {
            var value = deserialize(text);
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
