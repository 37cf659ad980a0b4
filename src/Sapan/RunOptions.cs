namespace Sapan;

/// <summary>What the command line asked for.</summary>
internal sealed record RunOptions
{
    public string? DataDir { get; init; }
    public ulong? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }

    /// <summary>Seconds of wall time after which the run stops (and prints its summary, as with <see cref="Frames"/>).</summary>
    public double? Seconds { get; init; }

    /// <summary>A bound was given: the run prints its summary when it stops.</summary>
    public bool Bounded => Frames.HasValue || Seconds.HasValue;
    public int? Width { get; init; }
    public int? Height { get; init; }
    public string? Screenshot { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public bool Autoplay { get; init; }
    public Sapan.Game.Arena.ArenaTuru? Arena { get; init; }

    /// <summary>"local" (the desktop's own ad network) or "off" (no ads).</summary>
    public string Ads { get; init; } = "local";

    /// <summary>The window's 3D scene drawn at this share of its resolution; null to let it adjust itself.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Where a headless run writes its state after every frame, to compare runs; null for none.</summary>
    public string? StateLog { get; init; }
}
