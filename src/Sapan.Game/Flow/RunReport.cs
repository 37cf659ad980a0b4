using System.Text.Json;
using Sapan.Platform;

namespace Sapan.Game.Flow;

/// <summary>The one-line summary a bounded run prints when it stops, for scripts and tests.</summary>
public static class RunReport
{
    public static string ToJson(Engine engine, long frames)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("level", engine.Settings.GetInt("Level"));
            w.WriteNumber("coins", engine.Settings.GetInt("Para"));
            w.WriteNumber("exceptions", engine.ExceptionCount);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
