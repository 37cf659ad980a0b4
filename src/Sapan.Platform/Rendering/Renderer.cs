using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Rendering;

/// <summary>
/// Something the window draws: a shape in material slots. <see cref="sharedMaterial"/> reads and sets
/// the material held in common with other renderers; <see cref="material"/> gives this renderer its
/// own copy on first use, so that colouring one block leaves the others as they are.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [new Material("Default")];
    [NotCopied] private bool[]? _own;

    /// <summary>Visible; a disabled renderer (or one on an inactive object) is not drawn.</summary>
    public bool visible => isActiveAndEnabled;

    public int materialCount => _materials.Length;

    /// <summary>Slot 0 as shared with other renderers.</summary>
    public Material sharedMaterial
    {
        get => _materials[0];
        set => SetSharedMaterial(0, value);
    }

    /// <summary>Slot 0 as this renderer's own instance, made on first use.</summary>
    public Material material
    {
        get => GetMaterial(0);
        set => SetSharedMaterial(0, value);
    }

    /// <summary>The slots as they are drawn, shared or own, without making instances.</summary>
    public IReadOnlyList<Material> sharedMaterials => _materials;

    /// <summary>Replaces every slot with shared materials.</summary>
    public void SetSharedMaterials(params Material[] materials)
    {
        if (materials.Length == 0) throw new ArgumentException("a renderer needs at least one material slot", nameof(materials));
        _materials = [.. materials];
        _own = null;
    }

    public Material GetSharedMaterial(int slot) => _materials[slot];

    public void SetSharedMaterial(int slot, Material value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _materials[slot] = value;
        if (_own != null) _own[slot] = false;
    }

    /// <summary>Slot <paramref name="slot"/> as this renderer's own instance, copied from the shared one on first use.</summary>
    public Material GetMaterial(int slot)
    {
        _own ??= new bool[_materials.Length];
        if (!_own[slot])
        {
            _materials[slot] = new Material(_materials[slot]) { name = _materials[slot].name + " (Instance)" };
            _own[slot] = true;
        }
        return _materials[slot];
    }

    protected internal override void OnEnable() => Scene.GetSystem<RenderSystem>().Add(this);

    protected internal override void OnDisable() => Scene.FindSystem<RenderSystem>()?.Remove(this);
}
