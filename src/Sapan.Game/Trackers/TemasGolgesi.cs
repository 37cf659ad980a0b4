using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Trackers;

/// <summary>
/// A character's contact shadow: a soft dark patch on the wall (or the pitch) just behind the body,
/// a little below and to the left of it as the sun throws it, so the figure stands off the stone at
/// a glance. It rides in the character's tree while the character is made and copied and becomes a
/// root of its own at start; over a hole, with no wall behind, it fades out. Only the picture reads it,
/// so it is laid in a frame that is drawn.
/// </summary>
public sealed class TemasGolgesi : Component
{
    /// <summary>How far behind the body a wall is looked for, in units.</summary>
    private const float Menzil = 3f;

    /// <summary>The character's main body.</summary>
    public Transform govde = null!;

    /// <summary>The bone whose scale is the character's growth.</summary>
    public Transform? olcek;

    /// <summary>Where the patch falls from the body, on the wall, in units (the sun's slant over the gap to the wall).</summary>
    public Vector2 kayma = new(-0.12f, -0.3f);

    /// <summary>The patch's half-widths at the character's first size.</summary>
    public Vector2 yaricap = new(0.42f, 0.62f);

    /// <summary>The patch's darkness at its middle.</summary>
    public float koyuluk = 0.35f;

    /// <summary>The holds' layer mask: the patch lies only on something a hand could hold.</summary>
    public int duvarMaskesi;

    private BlobShadow golge = null!;

    // The body's place it was last laid from: a still character's patch is not laid again.
    [NotCopied] private Vector3 sonKonum;
    [NotCopied] private float sonOlcek;
    [NotCopied] private bool yerlesti;

    protected override void Start()
    {
        golge = GetComponent<BlobShadow>()!;
        transform.SetParent(null, worldPositionStays: true);
        transform.rotation = Quaternion.Identity;
        golge.color = Color.black.WithAlpha(0);
    }

    protected override void BeforeDraw()
    {
        var p = govde.position;
        float s = olcek != null ? MathF.Abs(olcek.lossyScale.X) : 1f;
        if (yerlesti && BitExact.Same(p, sonKonum) && s == sonOlcek) return;
        sonKonum = p;
        sonOlcek = s;
        yerlesti = true;
        var yer = new Vector3(p.X + kayma.X * s, p.Y + kayma.Y * s, p.Z);
        if (!Physics.Raycast(yer, Vector3.UnitZ, out var hit, Menzil, duvarMaskesi, QueryTriggerInteraction.Ignore))
        {
            golge.color = Color.black.WithAlpha(0);
            return;
        }
        // Just off the face, so the wall does not flicker through it.
        transform.position = hit.point - new Vector3(0, 0, 0.02f);
        golge.radius = yaricap * s;
        golge.color = Color.black.WithAlpha(koyuluk);
    }
}
