/*
 * Turns a JSON text resource into an object of the requested class. AnalysisJson loads the asset
 * by its resource path and deserializes it with the shared Options, whose resolver asks the
 * generated ConfigJson first and falls back to reflection for types it does not list.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using AqiFootball.Engine;
using AqiFootball.Game.Promo;

namespace AqiFootball.Game;

/// <summary>Reads a JSON text resource into a record, member names matched to field names.</summary>
public static class ConfigManagerByJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        // The game's own documents are read through generated code (no reflection at start-up); others by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ConfigJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Only a null or empty path gives null, with a warning. A missing asset, malformed JSON or a
    /// document that is just "null" throws, with the cause kept as the inner exception.
    /// </summary>
    public static T? AnalysisJson<T>(string? jsonPath) where T : class, new()
    {
        if (string.IsNullOrEmpty(jsonPath))
        {
            Debug.LogWarning("jsonPath IsNullOrEmpty");
            return null;
        }
        try
        {
            var asset = Resources.Load<TextAsset>(jsonPath) ?? throw new FileNotFoundException(jsonPath);
            return JsonSerializer.Deserialize<T>(asset.text, Options) ?? throw new JsonException("empty document");
        }
        catch (Exception ex)
        {
            throw new Exception("JSon解析出错！ConfigManagerByJson/AnalysisJson", ex);
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(BuildSettings))]
[JsonSerializable(typeof(SpreadUIData))]
internal sealed partial class ConfigJson : JsonSerializerContext;
