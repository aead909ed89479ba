using System.Text.Json;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Reads a JSON text resource into a record, member names matched to field names.</summary>
public static class ConfigManagerByJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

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
