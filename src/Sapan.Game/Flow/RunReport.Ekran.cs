using System.Text.Json;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;

namespace Sapan.Game.Flow;

public static partial class RunReport
{
    /// <summary>
    /// The screen as the run ended: its size, the interface's scale, and the rectangle of every control
    /// a touch can reach now, in screen pixels from the bottom-left, so a script can see that each lies
    /// whole inside the window.
    /// </summary>
    private static void EkranYaz(Utf8JsonWriter w, Engine engine)
    {
        w.WriteStartArray("screen");
        w.WriteNumberValue(engine.Screen.width);
        w.WriteNumberValue(engine.Screen.height);
        w.WriteEndArray();
        w.WriteNumber("ui_scale", Math.Round(OyunKontrol.ekranOrani, 4));
        w.WriteBoolean("paused", DuraklatmaMenusu.oyuncuDurdurdu);
        var ui = engine.HasScene ? engine.Scene.FindSystem<InterfaceSystem>() : null;
        if (ui == null) return;
        w.WriteStartArray("controls");
        foreach (var g in ui.DrawList)
        {
            if (!g.raycastTarget || g.sceneObject.GetComponent<Selectable>() is not { } s || !s.IsInteractable()) continue;
            var r = g.screenRect;
            w.WriteStartObject();
            w.WriteString("name", g.sceneObject.name);
            w.WriteStartArray("rect");
            w.WriteNumberValue(Math.Round(r.x, 1));
            w.WriteNumberValue(Math.Round(r.y, 1));
            w.WriteNumberValue(Math.Round(r.width, 1));
            w.WriteNumberValue(Math.Round(r.height, 1));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
