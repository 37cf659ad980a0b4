/*
 * Gathers the state of a run into one JSON object. ToJson owns the buffer and the writer, and the
 * private helpers append their own properties to the root object while it is still open, so the
 * order of the calls is the order of the output. The values come from the engine passed in, from
 * the game's class-wide counters and flags, and from components looked up in the loaded scene. A
 * missing scene or component does not stop the report: its values fall back to a default or its
 * property is left out.
 */
using System.Text.Json;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;

namespace Sapan.Game.Flow;

/// <summary>The one-line summary a bounded run prints when it stops, for scripts and tests.</summary>
public static partial class RunReport
{
    /// <param name="frames">Game frames run.</param>
    /// <param name="drawn">Frames drawn, in the window; headless, where nothing is drawn, one a game frame.</param>
    public static string ToJson(Engine engine, long frames, long? drawn = null)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read; disposal flushes what the
        // writer still holds, so reading the buffer inside the block could give cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            // Without a count of its own, drawn repeats frames: 600 frames and null give 600 for
            // both.
            w.WriteNumber("drawn", drawn ?? frames);
            w.WriteNumber("game_seconds", Math.Round(engine.Time.unscaledTimeAsDouble, 3));
            w.WriteNumber("level", engine.Settings.GetInt(Cuzdan.LevelAnahtari));
            w.WriteNumber("coins", Cuzdan.ParaOku(engine.Settings));
            w.WriteNumber("exceptions", engine.ExceptionCount);
            w.WriteBoolean("oyunda", OyunKontrol.oyunda);
            w.WriteString("result", Sonuc(engine));
            w.WriteNumber("levels_won", OyunKontrol.kazanilanBolumAdet);
            w.WriteNumber("levels_lost", OyunKontrol.kaybedilenBolumAdet);
            w.WriteNumber("bots_left", Opponents.TutunmaYeriKontrolBotIcin.botlar.Count);
            w.WriteNumber("in_view", Math.Round(Trackers.KadrajSayac.KadrajdaPayi, 4));
            w.WriteNumber("in_view_pull", Math.Round(Trackers.KadrajSayac.CekisteKadrajdaPayi, 4));
            w.WriteNumber("rival_in_view", Math.Round(Trackers.KadrajSayac.CekisteRakipKadrajdaPayi, 4));
            // Adds several properties to the root, not one nested object; "controls" is absent
            // when there is no scene or no interface system, so a reader must treat it as
            // optional.
            EkranYaz(w, engine);
            // Null when the loaded scene has no live controller or that has no market; skin is
            // then an empty string and owned is 0.
            var market = BuSahneninKontrolu(engine)?.skinMarket;
            w.WriteString("skin", market?.kullanilanSkin?.skin.ToString() ?? "");
            w.WriteNumber("owned", market?.SahipOlunanAdet() ?? 0);
            FutbolAlanlari(w, engine);
            // The whole "player" object is left out when no such component is found, so its
            // absence differs from a player at 0, 0.
            var ttk = engine.HasScene ? engine.Scene.FindObjectOfType<TutunmaYeriKontrol>() : null;
            if (ttk != null)
            {
                var p = ttk.transform.position;
                w.WriteStartObject("player");
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteBoolean("ucuyor", ttk.ucuyor);
                w.WriteBoolean("solElTutulu", ttk.solElTutulu);
                w.WriteBoolean("sagElTutulu", ttk.sagElTutulu);
                w.WriteEndObject();
            }
            w.WriteStartObject("ads");
            w.WriteNumber("interstitials", Ads.ReklamScript.gosterilenReklamAdet);
            w.WriteNumber("rewarded", Ads.OdulluReklamScript.gosterilenVideoAdet);
            w.WriteNumber("rewards", Ads.OdulluReklamScript.verilenOdulAdet);
            w.WriteEndObject();
            w.WriteNumber("events", engine.Analytics.Delivered);
            w.WriteString("device", Aygit(engine.Input.lastDevice));
            w.WriteNumber("launches", TutunmaYeriKontrol.firlatmaAdet);
            Ayarlar(w, engine);
            w.WriteEndObject();
        }
        // The writer's default options add no indentation, which keeps the result on one line.
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The settings as stored, and the keys as the game applies them.</summary>
    private static void Ayarlar(Utf8JsonWriter w, Engine engine)
    {
        var s = engine.Settings;
        w.WriteStartObject("settings");
        // An absent key counts as 100, and a stored number outside the range is pulled to its
        // nearest end: 130 is reported as 100, -5 as 0.
        w.WriteNumber("master", Math.Clamp(s.GetInt(AyarlarMenusu.AnaSesAnahtari, 100), 0, 100));
        w.WriteNumber("effects", Math.Clamp(s.GetInt(AyarlarMenusu.EfektSesAnahtari, 100), 0, 100));
        // Zero means on here, as SesAyari reads the same key; fullscreen below is the other way
        // round, true only for 1.
        w.WriteBoolean("sound", s.GetInt("Ses") == 0);
        w.WriteBoolean("fullscreen", s.GetInt(AyarlarMenusu.TamEkranAnahtari) == 1);
        w.WriteString("shake", AyarlarMenusu.Sarsintilar[Math.Clamp(s.GetInt(AyarlarMenusu.SarsintiAnahtari), 0, AyarlarMenusu.Sarsintilar.Length - 1)].ad.ToLowerInvariant());
        w.WriteBoolean("hints", s.GetInt(Ipucu.KapaliAnahtari) != 1);
        int yazi = s.GetInt(AyarlarMenusu.YaziBoyuAnahtari, 100);
        // A size that is not in the list is reported as 100 rather than as stored.
        w.WriteNumber("text", AyarlarMenusu.YaziBoylari.IndexOf(yazi) >= 0 ? yazi : 100);
        w.WriteBoolean("vibration", s.GetInt("Titresim") == 0);
        var v = engine.Input.Virtual;
        // Readers tell the keys apart by position alone: press, up, down, left, right.
        w.WriteStartArray("keys");
        foreach (var k in new[] { v.press, v.up, v.down, v.left, v.right }) w.WriteStringValue(k.ToString());
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The device the player used last, as the summary names it.</summary>
    public static string Aygit(Platform.Input.InputDevice d) => d switch
    {
        Platform.Input.InputDevice.Keys => "keys",
        Platform.Input.InputDevice.Pad => "pad",
        _ => "pointer",
    };

    /// <summary>The arena of the current load and the goals scored in it (none in the tower).</summary>
    private static void FutbolAlanlari(Utf8JsonWriter w, Engine engine)
    {
        // The arena is judged by whether the scene holds a Gol, not by a stored setting.
        bool futbol = engine.HasScene && engine.Scene.FindObjectOfType<Opponents.Gol>() != null;
        w.WriteString("arena", Arena.ArenaKurali.Ad(futbol ? Arena.ArenaTuru.Futbol : Arena.ArenaTuru.Kule));
        w.WriteStartObject("goals");
        // The goal counts are class-wide and not tied to a scene, so without a Gol zeros are
        // written instead of whatever they hold.
        w.WriteNumber("player", futbol ? Opponents.Gol.oyuncuGolSayisi : 0);
        w.WriteNumber("bot", futbol ? Opponents.Gol.botGolSayisi : 0);
        w.WriteEndObject();
    }

    /// <summary>Where the level of the current load stands: "start", "playing", "won" or "lost".</summary>
    private static string Sonuc(Engine engine)
    {
        // Null when the class-wide controller is destroyed or belongs to another scene, so an
        // earlier load's outcome is not reported for this one.
        var ok = BuSahneninKontrolu(engine);
        if (ok != null && ok.sonuc == BolumSonucu.Kazanildi) return "won";
        if (ok != null && ok.sonuc == BolumSonucu.Kaybedildi) return "lost";
        // Reached only with no win or loss recorded; a decided level reports its outcome even
        // while oyunda is true.
        return OyunKontrol.oyunda ? "playing" : "start";
    }

    /// <summary>The controller of the scene loaded now, or none.</summary>
    private static OyunKontrol? BuSahneninKontrolu(Engine engine) =>
        engine.HasScene && OyunKontrol.ok is { IsDestroyed: false } o && o.Scene == engine.Scene ? o : null;

}
